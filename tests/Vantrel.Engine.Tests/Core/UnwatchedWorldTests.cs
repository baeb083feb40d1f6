/*
 * Checks that a world marked unwatched skips looks-only updates, particles, the sampling of one
 * kind of animation and audible volume, while clip clocks and playback state run on. The theory
 * plays one scene watched and unwatched on a headless host with a fixed frame length, so both runs
 * share their arithmetic and differ only where the expected value depends on the flag. The flag
 * has to be set before components are added, which the last test pins down.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Rendering;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Engine.Tests.Core;

/// <summary>A world nobody watches leaves out what only the picture and the sound need, and nothing else.</summary>
public sealed class UnwatchedWorldTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new(frameSeconds: Dt);

    public void Dispose() => _host.Dispose();

    [LooksOnly]
    private sealed class Billboard : Component
    {
        public int Starts, Updates, Lates;
        protected override void Start() => Starts++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Lates++;
    }

    private Anim Slide(string name, AnimationCullingType culling)
    {
        var anim = new SceneObject(_host.World, name).AddComponent<Anim>();
        var clip = new AnimationClip("Move", 1, WrapMode.Once);
        // Ten units in one second, so at 0.5 s a sampled object stands at X = 5 and an unsampled
        // one is still at 0.
        clip.Track("").Position(0, Vector3.Zero).Position(1, new Vector3(10, 0, 0));
        anim.AddClip(clip);
        anim.CullingType = culling;
        anim.Play("Move");
        return anim;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_looks_are_left_out(bool unwatched)
    {
        var world = _host.World;
        world.Unwatched = unwatched;
        AudioSystem.Install(world);
        var billboard = new SceneObject(world, "Plate").AddComponent<Billboard>();
        var dust = new SceneObject(world, "Dust").AddComponent<ParticleEmitter>();
        dust.EmissionRate = 50;
        dust.Play();
        var doors = Slide("Doors", AnimationCullingType.WhenWatched);
        var path = Slide("Path", AnimationCullingType.AlwaysAnimate);
        var call = new SceneObject(world, "Call").AddComponent<AudioSource>();
        call.Clip = new AudioClip("call", new float[6000], 1, 8000);
        call.Volume = 0.7f;
        call.Play();

        // 25 frames of 0.02 s are 0.5 s: 50 particles a second give 25, and the 5 emitted below
        // make 30. The sound lasts 6000 / 8000 = 0.75 s, so it is still playing.
        _host.Step(25);
        dust.Emit(5);
        Assert.Equal(1, billboard.Starts);
        Assert.Equal(unwatched ? 0 : 25, billboard.Updates);
        Assert.Equal(unwatched ? 0 : 25, billboard.Lates);
        Assert.Equal(unwatched ? 0 : 30, dust.ParticleCount);
        Assert.Equal(unwatched ? 0f : 5f, doors.Transform.LocalPosition.X, 3);
        Assert.Equal(0.7f * (unwatched ? 0f : 1f), call.EffectiveVolume, 3);
        // What the game reads goes on the same: the path is sampled, clips keep time and end on it.
        Assert.Equal(5f, path.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, doors["Move"]!.Time, 3);
        Assert.True(call.IsPlaying);
        // 51 frames make 1.02 s, past both the 0.75 s sound and the 1 s clip.
        _host.Step(26);
        Assert.False(call.IsPlaying);
        Assert.False(doors.IsPlaying("Move"));
    }

    [Fact]
    public void A_world_is_unwatched_before_its_components_are_listed_not_after()
    {
        new SceneObject(_host.World, "Plate").AddComponent<Billboard>();
        // One component is enough to make the setter throw, and the flag must keep its old value.
        Assert.Throws<InvalidOperationException>(() => _host.World.Unwatched = true);
        Assert.False(_host.World.Unwatched);
    }
}
