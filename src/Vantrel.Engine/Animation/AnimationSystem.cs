using Vantrel.Engine.Core;

namespace Vantrel.Engine.Animation;

/// <summary>Advances and samples every enabled <see cref="Animation"/> once a frame, after update and routines.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animation> _animations = new();

    private AnimationSystem() { }

    /// <summary>Installs animation sampling in a world once and returns it.</summary>
    public static AnimationSystem Install(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s != null) return s;
        s = new AnimationSystem();
        world.AddSystem(s);
        return s;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Animation;

    /// <summary>Enabled animation components.</summary>
    public int Count => _animations.Count;

    internal void Add(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Remove(Animation a) => _animations.Remove(a);

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        float dt = world.Clock.DeltaTime;
        double now = world.Clock.TimeAsDouble;
        for (int i = 0; i < _animations.Count; i++)
        {
            var a = _animations[i];
            try { a.Tick(dt, now); }
            catch (Exception ex) { world.Log.Error($"Animation on '{a.Owner.Path}' failed: {ex.Message}"); }
        }
    }
}
