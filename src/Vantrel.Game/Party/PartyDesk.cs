using Vantrel.Engine.Core;

namespace Vantrel.Game.Party;

/// <summary>The world's party desk: the meeting under way, if any.</summary>
public sealed class PartyDesk
{
    private readonly World _world;

    private PartyDesk(World world) => _world = world;

    /// <summary>The desk of <paramref name="world"/>, made on first use.</summary>
    public static PartyDesk For(World world)
    {
        var d = world.GetService<PartyDesk>();
        if (d == null)
        {
            d = new PartyDesk(world);
            world.SetService(d);
        }
        return d;
    }

    /// <summary>The meeting under way (none outside a meeting).</summary>
    public PartyMeeting? Meeting { get; private set; }

    /// <summary>True while a meeting's races are played: the single player's pick is none.</summary>
    public bool Active => Meeting is { Over: false };

    /// <summary>Starts <paramref name="meeting"/>, in place of any other.</summary>
    public void Begin(PartyMeeting meeting) => Meeting = meeting;

    /// <summary>The meeting is over and put away.</summary>
    public void Close() => Meeting = null;

    internal World World => _world;
}
