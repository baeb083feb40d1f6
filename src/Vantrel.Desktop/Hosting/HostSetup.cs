using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The engine systems every host installs on its world, so that the headless and the window host
/// run the same game: log file and preferences in the data folder, rendering data, animation, UI and audio.
/// </summary>
public static class HostSetup
{
    /// <summary>Name of the log file in the data folder's logs/ subfolder.</summary>
    public const string LogFileName = GameSetup.LogFileName;

    /// <summary>Installs the engine systems on <paramref name="world"/>.</summary>
    public static void Install(World world) => GameSetup.InstallEngine(world);
}
