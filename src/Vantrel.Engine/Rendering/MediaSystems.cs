using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>Installs rendering data, images, animation and audio in a world; safe to call more than once.</summary>
public static class MediaSystems
{
    /// <summary>
    /// Installs everything once. <paramref name="audioBackend"/> is the host's sound output
    /// (headless when none is given).
    /// </summary>
    public static void Install(World world, IAudioBackend? audioBackend = null)
    {
        RenderRegistry.Install(world);
        AnimationSystem.Install(world);
        AudioSystem.Install(world, audioBackend);
    }
}
