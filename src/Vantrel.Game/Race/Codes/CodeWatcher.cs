using Vantrel.Engine.Core;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Race.Codes;

/// <summary>
/// Plays one race code again as soon as the setup screen waits with nothing over it, then ends the
/// run once the race is over (the `watch` command); <c>done</c> hears whether it was watched.
/// </summary>
public sealed class CodeWatcher : Component
{
    private RaceCode _code;
    private string _title = string.Empty;
    private Action<bool>? _done;
    private bool _watched;
    private bool _started;

    /// <summary>Adds the watcher to <paramref name="world"/> on an object that survives scene changes.</summary>
    public static CodeWatcher Attach(World world, RaceCode code, string title, Action<bool>? done = null)
    {
        var o = new SceneObject(world, "CodeWatcher") { SurviveSceneChange = true };
        var w = o.AddComponent<CodeWatcher>();
        w._code = code;
        w._title = title;
        w._done = done;
        return w;
    }

    protected override void Update()
    {
        var rerun = RaceRerun.For(World);
        if (_started)
        {
            if (rerun.Active) return;
            _done?.Invoke(_watched);
            _done = null;
            World.Quit();
            return;
        }
        var root = World.FindFirstOfType<RootBase>();
        if (root?.GetFrame(FRAME_NAME.SubRacing) is not FrameSubRacing screen || !screen.IsActive()) return;
        if (screen.m_panelSelect is not { ActiveInHierarchy: true } || !OverlayLook.KeysFree(World, root)) return;
        // A code this copy cannot draw (other race tables) ends the run at once; the log says why.
        _watched = screen.WatchAgain(_code, _title);
        _started = true;
    }
}
