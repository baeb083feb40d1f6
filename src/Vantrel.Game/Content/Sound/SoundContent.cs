using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Content.Sound;

/// <summary>Registers the synthesised effects as audio resources "Sound/" + name.</summary>
public static class SoundContent
{
    /// <summary>Registers every synthesised clip on the world's resources (once; later calls do nothing).</summary>
    public static void Register(World world)
    {
        SoundSynth.Prewarm();
        foreach (var name in SoundSynth.Names)
        {
            string path = "Sound/" + name;
            if (world.Resources.Has<AudioClip>(path)) continue;
            world.Resources.Register<AudioClip>(path, () => new AudioClip(name, SoundSynth.Render(name)!, 1, SoundSynth.SampleRate));
        }
    }
}
