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

}
