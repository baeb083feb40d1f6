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
            world.Resources.Register<AudioClip>(path, () => SoundSynth.WideLoops.Contains(name)
                ? new AudioClip(name, Wide(SoundSynth.Render(name)!), 2, SoundSynth.SampleRate)
                : new AudioClip(name, SoundSynth.Render(name)!, 1, SoundSynth.SampleRate));
        }
    }

    /// <summary>A mono loop as a stereo one: the right side runs half the loop behind the left (both join themselves).</summary>
    public static float[] Wide(float[] loop)
    {
        int n = loop.Length;
        var lr = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            lr[2 * i] = loop[i];
            lr[2 * i + 1] = loop[(i + n / 2) % n];
        }
        return lr;
    }
}
