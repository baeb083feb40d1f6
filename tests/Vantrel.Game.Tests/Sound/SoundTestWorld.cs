using Vantrel.Engine.Audio;
using Vantrel.Engine.Hosting;

namespace Vantrel.Game.Tests.Sound;

/// <summary>A headless world with short test clips registered under "Sound/".</summary>
internal sealed class SoundTestWorld : IDisposable
{
    public const int Rate = 1000;

    public SoundTestWorld(float frameSeconds = 0.02f)
    {
        Test = new TestWorld(frameSeconds: frameSeconds);
    }

    public TestWorld Test { get; }

    public HeadlessHost Host => Test.Host;

    public Vantrel.Engine.Core.World World => Test.World;

    /// <summary>Registers a clip of <paramref name="seconds"/> at "Sound/" + <paramref name="path"/>.</summary>
    public void Clip(string path, float seconds)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        World.Resources.Register<AudioClip>("Sound/" + path, () => new AudioClip(name, new float[(int)(seconds * Rate)], 1, Rate));
    }

    public void Dispose() => Test.Dispose();
}
