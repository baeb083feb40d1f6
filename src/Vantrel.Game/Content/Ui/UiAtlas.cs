using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Content.Ui;

/// <summary>The generated UI atlas of a world, packed once on first use.</summary>
public sealed class UiAtlas
{
    /// <summary>Resource path the atlas is registered under.</summary>
    public const string ResourcePath = "Atlas/Ui";

    private UiAtlas(SpriteAtlas atlas) => Atlas = atlas;

    public SpriteAtlas Atlas { get; }

    /// <summary>The atlas of <paramref name="world"/>, packed and registered on first use.</summary>
    public static SpriteAtlas For(World world) => world.Require<UiAtlas>().Atlas;

    /// <summary>The factory installing the game registers: the atlas packed and registered under <see cref="ResourcePath"/>.</summary>
    internal static UiAtlas Create(World world)
    {
        var holder = new UiAtlas(TakePrepared() ?? Build());
        world.Resources.Register(ResourcePath, () => holder.Atlas);
        return holder;
    }

    private static readonly object PreparedGate = new();
    private static Task<SpriteAtlas>? s_prepared;
    private static bool s_taken;

    /// <summary>
    /// Starts packing the atlas on a worker before the first world asks for it (once a process):
    /// the first world takes that one, any later world packs its own as before.
    /// </summary>
    public static void Prepare()
    {
        lock (PreparedGate) s_prepared ??= Task.Run(Build);
    }

    private static SpriteAtlas? TakePrepared()
    {
        Task<SpriteAtlas>? prepared;
        lock (PreparedGate)
        {
            if (s_taken) return null;
            prepared = s_prepared;
            s_taken = prepared != null;
        }
        // A worker's failure is packed again here, where it is seen.
        try { return prepared?.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>Packs every generated sprite; stretchable pieces carry nine-slice borders.</summary>
    public static SpriteAtlas Build() => AtlasPacking.Pack(UiSpriteArt.BuildAll(), Border, "ui");

    private static (int, int, int, int) Border(string name)
    {
        if (name.StartsWith("chart", StringComparison.Ordinal) && name != "chartGrid" && name != "chartVerLine") return (7, 5, 7, 5);
        if (name.StartsWith("button_", StringComparison.Ordinal) && name != "button_close") return (14, 12, 14, 14);
        return name switch
        {
            "dialog_bg" => (22, 22, 22, 22),
            "dialog_title" => (12, 12, 12, 12),
            "panel_card" => (12, 12, 12, 12),
            "row_bg" or "row_bg_alt" => (6, 6, 6, 6),
            "loading_back" => (20, 20, 20, 20),
            _ => (0, 0, 0, 0),
        };
    }
}
