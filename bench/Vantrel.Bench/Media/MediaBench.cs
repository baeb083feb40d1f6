/*
 * Build fills a headless world, 300 frames let it settle, then 1000 frames are timed one by one
 * and another 1000 are run to count allocated bytes. The median frame time is held against the
 * goal and the 95th percentile is only shown as detail. Clips and the sound are created once and
 * shared by the objects that play them.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Bench.Media;

/// <summary>
/// Frame cost and steady-state allocation of animation sampling, particles and audio for a
/// race-sized scene: twelve runners with a 16-bone gallop, a layered rider clip and dust, twelve
/// track markers, and twenty playing sounds. Goals: a frame at most 1 ms (a tenth of the race
/// frame's 10 ms budget), 0 bytes per frame.
/// </summary>
public sealed class MediaBench : IBench
{
    /// <summary>
    /// Each path serves both as a clip key and as the object hierarchy Build creates, so the two
    /// cannot drift apart. Body must stay at index 0, the one bone given a position.
    /// </summary>
    private static readonly string[] Bones =
    {
        "Body", "Body/Neck", "Body/Neck/Head", "Body/Tail",
        "Body/LegFL", "Body/LegFL/Low", "Body/LegFR", "Body/LegFR/Low",
        "Body/LegBL", "Body/LegBL/Low", "Body/LegBR", "Body/LegBR/Low",
        "Body/Rider_Bip01", "Body/Rider_Bip01/ArmL", "Body/Rider_Bip01/ArmR", "Body/Rider_Bip01/Head",
    };

    public static readonly Goal Frame = Goal.Max(1, "ms");
    public static readonly Goal Bytes = Goal.Max(0, "B/frame");

    public string Name => "media";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 3, frameSeconds: 1.0 / 60.0);
        var world = host.World;
        MediaSystems.Install(world);
        Build(world);
        // 300 frames of 1/60 s are 5 s, well past the longest dust lifetime of 1.5 s, so particles
        // are already expiring as well as spawning when measuring starts.
        host.Step(300);
        var samples = Measure.Samples(1000, () => host.Step());
        var (median, p95, _) = Measure.Percentiles(samples);
        // Counts this thread's allocations only; the total is divided by the same 1000 frames
        // below.
        long bytes = Measure.Allocated(() => host.Step(1000));
        Measure.Report(output, Name + ".frame", median, "0.000", Frame,
            $"median with 12 runners, 24 clips + 12 tracks, 12 emitters, 20 sounds (p95 {Measure.F(p95, "0.000")} ms)");
        Measure.Report(output, Name + ".alloc", bytes / 1000.0, "0.0", Bytes, "steady state");
    }

    private static void Build(World world)
    {
        var gallop = new AnimationClip("NormalRun", 0.6f, WrapMode.Loop);
        for (int b = 0; b < Bones.Length; b++)
        {
            // A lambda capturing b itself would share one variable across all passes, so each
            // takes its own copy.
            int bone = b;
            // The body bobs between 1.35 and 1.45 twice per 0.6 s cycle; other bones leave
            // position null. Adding the bone index shifts each swing's phase.
            gallop.Sample(Bones[b], t => new BonePose(
                Position: bone == 0 ? new Vector3(0, 1.4f + 0.05f * MathF.Sin(t / 0.6f * MathF.Tau * 2), 0) : null,
                Rotation: MathX.Euler(25 * MathF.Sin(t / 0.6f * MathF.Tau + bone), 0, 0)), 30);
        }
        var whip = gallop.Clone("WhipRun");
        // At 60 s this outlasts the roughly 38 s (2300 frames) the whole run simulates.
        var marker = new AnimationClip("Take 001", 60f);
        marker.Sample("Box01", t => new BonePose(Position: new Vector3(-t * 20, 0, MathF.Sin(t * 0.05f) * 80)), 10);
        var sound = AudioClip.FromFunction("gallop", 2f, t => MathF.Sin((float)t * 600) * 0.2f, 8000);

        for (int i = 0; i < 12; i++)
        {
            var horse = new SceneObject(world, "HorseMan" + i);
            foreach (var path in Bones)
            {
                // Shared prefixes are reused: for Body/LegFL/Low, the first two objects exist from
                // earlier paths and only Low is created.
                var parent = horse;
                foreach (var part in path.Split('/'))
                    parent = parent.FindChild(part) ?? parent.CreateChild(part);
            }
            var anim = horse.AddComponent<Anim>();
            anim.AddClip(gallop);
            anim.AddClip(whip);
            // A second name gives the whip clip its own state, whose layer, wrap mode and mixing
            // transform are set apart from WhipRun's. NormalRun and UpperWhip play on each runner,
            // giving the 24 clips reported.
            var upper = anim.AddClip(whip, "UpperWhip");
            upper.AddMixingTransform(horse.Find("Body/Rider_Bip01")!.Transform);
            upper.Layer = 3;
            upper.WrapMode = WrapMode.Loop;
            anim.Play("NormalRun");
            anim.Play("UpperWhip");
            var dust = horse.CreateChild("DustStorm").AddComponent<ParticleEmitter>();
            dust.EmissionRate = 30;
            dust.LifetimeMin = 0.5f;
            dust.LifetimeMax = 1.5f;
            dust.Gravity = 0.2f;
            horse.AddComponent<MeshRenderer>();

            var track = new SceneObject(world, "Spline" + i);
            // The child's name must match the path the marker clip was sampled for.
            track.CreateChild("Box01");
            var trackAnim = track.AddComponent<Anim>();
            trackAnim.AddClip(marker);
            trackAnim.Play("Take 001");
        }
        for (int i = 0; i < 20; i++)
        {
            var s = new SceneObject(world, "no_name").AddComponent<AudioSource>();
            s.Clip = sound;
            // The clip lasts 2 s, so without looping the sounds would end during the settling
            // frames.
            s.Loop = true;
            s.Play();
        }
    }
}
