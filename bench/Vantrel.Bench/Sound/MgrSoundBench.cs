using System.Globalization;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Sound;

namespace Vantrel.Bench.Sound;

/// <summary>
/// The mixer under full load: every frame all 20 pooled sources are started, stopped and taken
/// back by the frame step. Reports the cost of one PlaySound, of a frame with 20 busy sources,
/// and the bytes a frame allocates once warm. Goals: a PlaySound at most 1 us, the whole frame step
/// with 20 busy sources at most 50 us, 0 bytes per frame.
/// </summary>
public sealed class MgrSoundBench : IBench
{
    private const int Frames = 2000;

    public static readonly Goal PerCall = Goal.Max(1000, "ns/call");
    public static readonly Goal Frame = Goal.Max(50, "us");
    public static readonly Goal Bytes = Goal.Max(0, "B/frame");

    public string Name => "sound.mixer";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        host.World.Resources.Register<AudioClip>("Sound/bench_clip", () => new AudioClip("bench_clip", new float[22050], 1, 22050));
        var mgr = MgrSound.Instance;
        mgr.createClip("bench_clip", 0.5f);
        var tags = new[] { SoundTag.None, SoundTag.Derby };
        var layers = new[] { SoundLayer.None, SoundLayer.Game, SoundLayer.Simulation };

        void PlayAll()
        {
            for (int i = 0; i < MgrSound.POOL_SIZE; i++)
                mgr.PlaySound("bench_clip", layers[i % layers.Length], tags[i % tags.Length], false, 1f);
        }
        void Cycle()
        {
            PlayAll();
            mgr.StopAllSound();
            host.Step();
        }

        // Warm up until the code is fully compiled: names cached, lists at capacity.
        var warm = Measure.Start();
        while (warm.Elapsed.TotalSeconds < 0.5) Cycle();

        // PlaySound alone: the pool is refilled by an untimed frame step between samples.
        var play = new List<double>(Frames);
        var sw = Measure.Start();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            PlayAll();
            sw.Stop();
            play.Add(sw.Elapsed.TotalMilliseconds);
            mgr.StopAllSound();
            host.Step();
        }
        var frame = Measure.Samples(Frames, Cycle);
        long bytes = Measure.Allocated(() => { for (int i = 0; i < Frames; i++) Cycle(); });
        long baseline;
        using (var empty = new HeadlessHost(frameSeconds: 1.0 / 60.0))
        {
            for (int i = 0; i < 200; i++) empty.Step();
            baseline = Measure.Allocated(() => { for (int i = 0; i < Frames; i++) empty.Step(); });
        }

        double perCallNs = Measure.Percentiles(play).Median * 1e6 / MgrSound.POOL_SIZE;
        double frameUs = Measure.Percentiles(frame).Median * 1e3;
        Measure.Report(output, Name + ".play_sound", perCallNs, "0.##", PerCall, "PlaySound median, 20 per frame");
        Measure.Report(output, Name + ".frame", frameUs, "0.##", Frame, "median frame with 20 sources played, stopped and recycled");
        Measure.Report(output, Name + ".alloc", (double)bytes / Frames, "0.##", Bytes, $"steady state (empty-world frame {F((double)baseline / Frames)} B)");
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
