using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Storage;

/// <summary>
/// Keeps trying a player-data write that could not be saved (a full disk, a folder gone read-only)
/// and tells the player once, so money paid in this run is not lost unseen while the store's saved
/// copy is older than what the screen shows.
/// </summary>
public sealed class UnsavedWatch : IFrameSystem
{
    /// <summary>Seconds between two tries of a waiting write.</summary>
    public const double RetrySeconds = 5;

    /// <summary>The notice shown the first time a write could not be saved.</summary>
    public const string NoticeText = "Your money could not be saved (the disk is full or cannot be written); the game keeps trying";

    private double _sinceTry;
    private bool _told;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.PostLateUpdate;

    /// <summary>True once the player was told.</summary>
    public bool Told => _told;

    /// <summary>Installs the watch on <paramref name="world"/> (once).</summary>
    public static UnsavedWatch Install(World world)
    {
        var watch = world.GetService<UnsavedWatch>();
        if (watch != null) return watch;
        watch = new UnsavedWatch();
        world.SetService(watch);
        world.AddSystem(watch);
        return watch;
    }

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        var store = world.GetService<IPreferences>();
        if (store == null || !store.Unsaved)
        {
            _sinceTry = 0;
            return;
        }
        if (!_told)
        {
            _told = true;
            world.Log.Warning("Player data not saved, kept in memory and tried again every " + RetrySeconds + " s: " + store.SaveError);
            StandInNotice.Show(world, NoticeText, 8f);
        }
        _sinceTry += world.Clock.UnscaledDeltaTime;
        if (_sinceTry < RetrySeconds) return;
        _sinceTry = 0;
        store.SaveAgain();
    }
}
