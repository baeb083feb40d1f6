using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Routines;

namespace Vantrel.Bench.Engine;

/// <summary>
/// Engine frame cost: 500 active components doing trivial work in Update and 50 routines waiting
/// on game time. Reports the median milliseconds per frame (goal: at most 0.2 ms) and the bytes
/// allocated per frame (goal: 0).
/// </summary>
public sealed class FrameCostBench : IBench
{
    public const int Components = 500;
    public const int Routines = 50;
    public const int WarmupFrames = 2000;
    public const int MeasuredFrames = 1000;

    public static readonly Goal Frame = Goal.Max(0.2, "ms");
    public static readonly Goal Bytes = Goal.Max(0, "B/frame");

    public string Name => "engine.frame";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: 1.0 / 60.0);
        host.World.Log.Capture = false;
        Populate(host.World);
        host.Step(WarmupFrames);

        var samples = Measure.Samples(MeasuredFrames, () => host.Step());
        var (median, p95, _) = Measure.Percentiles(samples);
        host.Step(WarmupFrames);
        long bytes = Measure.Allocated(() => host.Step(MeasuredFrames));

        Measure.Report(output, Name + ".median", median, "0.0000", Frame, $"p95 {Measure.F(p95, "0.0000")} ms, with {Components} components, {Routines} routines");
        Measure.Report(output, Name + ".alloc", (double)bytes / MeasuredFrames, "0.##", Bytes);
    }

    /// <summary>Builds the measured scene in <paramref name="world"/>.</summary>
    public static void Populate(World world)
    {
        var root = new SceneObject(world, "bench");
        for (int i = 0; i < Components; i++)
        {
            var o = root.CreateChild("c" + i);
            var spin = o.AddComponent<Spinner>();
            if (i < Routines) spin.StartRoutine(spin.Waiting());
        }
    }

    /// <summary>Trivial per-frame work and a routine that waits on game time.</summary>
    public sealed class Spinner : Component
    {
        private float _angle;
        private readonly WaitSeconds _wait = new(0.25f);

        public float Angle => _angle;

        protected override void Update()
        {
            _angle += World.Clock.DeltaTime * 90f;
            if (_angle > 360f) _angle -= 360f;
        }

        public IEnumerator Waiting()
        {
            while (true) yield return _wait;
        }
    }
}
