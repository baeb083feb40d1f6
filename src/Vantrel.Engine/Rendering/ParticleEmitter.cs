using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// Emits particles (dust, coins, sparkles) simulated on the game clock after late update and read
/// by the renderer through <see cref="Particles"/>. Continuous emission at <see cref="EmissionRate"/>
/// while playing, bursts through <see cref="Emit"/> at any time. Random choices come from the
/// world's effects stream, so a seeded run repeats; the particle buffer is allocated once. A world
/// nobody watches (<see cref="World.Unwatched"/>) neither emits nor simulates any.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[256];
    private int _count;
    private float _emitDebt;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>Most particles alive at once; further births are dropped.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Starts playing whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Shortest life in seconds.</summary>
    public float LifetimeMin { get; set; } = 1f;

    /// <summary>Longest life in seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Slowest start speed in metres per second.</summary>
    public float SpeedMin { get; set; } = 1f;

    /// <summary>Fastest start speed in metres per second.</summary>
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Smallest start size in metres.</summary>
    public float SizeMin { get; set; } = 0.5f;

    /// <summary>Largest start size in metres.</summary>
    public float SizeMax { get; set; } = 0.5f;

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (fade out with a zero alpha).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Factor of the world's gravity (9.81 m/s² down).</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Where particles appear.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or cone base.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Edge lengths of the box shape.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Random start rotation of each sprite, up to this many degrees either way.</summary>
    public float RandomRotation { get; set; } = 180f;

    /// <summary>
    /// Particles stay where they were born when the emitter moves (dust behind a runner);
    /// false moves them along with the emitter.
    /// </summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>Sprite texture, or none for soft round dots.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Additive blending (glows) instead of alpha blending.</summary>
    public bool Additive { get; set; }

    /// <summary>True while continuous emission runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts continuous emission.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitDebt = 0;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        // Nobody sees them in a world nobody watches.
        if (count <= 0 || Owner == null || World.Unwatched) return;
        var clock = World.Clock;
        var rnd = World.EffectsRandom;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = Spawn(rnd, origin, rotation, clock.Time);
    }

    private Particle Spawn(RandomSource rnd, Vector3 origin, Quaternion rotation, float now)
    {
        Vector3 offset, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomDirection(rnd);
                offset = dir * ShapeRadius * MathF.Cbrt(rnd.Value);
                break;
            case ParticleShape.Box:
                offset = new Vector3((rnd.Value - 0.5f) * BoxSize.X, (rnd.Value - 0.5f) * BoxSize.Y, (rnd.Value - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Cone:
            {
                float a = rnd.Value * MathF.Tau, r = ShapeRadius * MathF.Sqrt(rnd.Value);
                offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                float tilt = ConeAngle * MathF.PI / 180f * MathF.Sqrt(rnd.Value);
                float b = rnd.Value * MathF.Tau;
                dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(b), MathF.Sin(tilt) * MathF.Sin(b), MathF.Cos(tilt));
                break;
            }
            default:
                offset = Vector3.Zero;
                dir = RandomDirection(rnd);
                break;
        }
        float size = rnd.Range(SizeMin, SizeMax);
        return new Particle
        {
            Position = origin + Vector3.Transform(offset, rotation),
            Velocity = Vector3.Transform(dir, rotation) * rnd.Range(SpeedMin, SpeedMax),
            Color = StartColor,
            Size = size,
            StartSize = size,
            Rotation = rnd.Range(-RandomRotation, RandomRotation),
            BirthTime = now,
            Lifetime = MathF.Max(1e-4f, rnd.Range(LifetimeMin, LifetimeMax)),
        };
    }

    private static Vector3 RandomDirection(RandomSource rnd)
    {
        float z = rnd.Value * 2f - 1f, a = rnd.Value * MathF.Tau, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Ages, moves and retires particles, then emits the continuous share of this frame.</summary>
    internal void Simulate(float dt, float now)
    {
        var position = Transform.Position;
        var carry = !SimulateInWorldSpace && _hasLastPosition ? position - _lastPosition : Vector3.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        var gravity = new Vector3(0, -9.81f * Gravity, 0);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age = now - p.BirthTime;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            // Particles born this frame start where they were emitted.
            if (p.BirthTime < now)
            {
                p.Velocity = (p.Velocity + gravity * dt) * keep;
                p.Position += p.Velocity * dt + carry;
            }
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            i++;
        }
        if (!IsPlaying || EmissionRate <= 0) return;
        _emitDebt += EmissionRate * dt;
        int n = (int)_emitDebt;
        if (n <= 0) return;
        _emitDebt -= n;
        var rot = Transform.Rotation;
        var rnd = World.EffectsRandom;
        for (int i = 0; i < n && _count < _particles.Length; i++)
            _particles[_count++] = Spawn(rnd, position, rot, now);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RenderRegistry.Install(World).Add(this);
        _hasLastPosition = false;
        if (PlayOnEnable) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        RenderRegistry.Install(World).Remove(this);
        Stop(clear: true);
    }
}
