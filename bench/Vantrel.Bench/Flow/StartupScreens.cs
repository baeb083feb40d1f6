using Vantrel.Engine.Core;
using Vantrel.Game.Screens;

namespace Vantrel.Bench.Flow;

/// <summary>Where the start-up benchmarks stop the clock.</summary>
public static class StartupScreens
{
    /// <summary>True once the lobby shows the race selection panel.</summary>
    public static bool SelectionShown(World world)
    {
        var root = world.FindFirstOfType<RootLobby>();
        return root?.GetFrame(FRAME_NAME.SubRacing) is FrameSubRacing s && s.IsActive() && s.m_panelSelect?.ActiveInHierarchy == true;
    }

    /// <summary>True once the selection panel shows with no fade over it: the first frame the lobby takes input as a player sees it.</summary>
    public static bool SelectionTakesInput(World world)
    {
        if (!SelectionShown(world)) return false;
        foreach (var fade in world.FindAllOfType<Vantrel.Engine.UI.CameraFade>())
            if (fade.IsActiveAndEnabled && (fade.IsFading || fade.Alpha > 0.001f)) return false;
        return true;
    }
}
