using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The engine systems every host installs on its world, so that the headless and the window host
/// run the same game: log file and preferences in the data folder, rendering data, animation, UI and audio.
/// </summary>
public static class HostSetup
{
    /// <summary>Name of the log file in the data folder's logs/ subfolder.</summary>
    public const string LogFileName = "vantrel.log";

    /// <summary>Installs the engine systems on <paramref name="world"/>.</summary>
    public static void Install(World world)
    {
        world.Log.OpenFile(Path.Combine(world.Paths.Logs, LogFileName));
        if (world.GetService<IPreferences>() == null)
            world.SetService<IPreferences>(new EncryptedPreferences(world.Paths.Root, world.Log));
        RenderRegistry.Install(world);
        AnimationSystem.Install(world);
        UiSystem.Install(world);
        AudioSystem.Install(world);
    }
}
