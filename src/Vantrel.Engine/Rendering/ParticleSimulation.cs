using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>Simulates every enabled particle emitter once per frame, after late update (none in a world nobody watches).</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    public FramePhase Phase => FramePhase.PostLateUpdate;

    public int Order => 20;

    public void RunFrame(World world)
    {
        if (world.Unwatched) return;
        var emitters = world.Require<RenderRegistry>().Emitters;
        float dt = world.Clock.DeltaTime, now = world.Clock.Time;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt, now);
    }
}
