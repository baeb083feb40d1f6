using Vantrel.Engine.Core;

namespace Vantrel.Engine.Animation;

/// <summary>
/// One clip on an <see cref="Animation"/> component under a name: its play time, speed, layer,
/// blend weight and the bones it is restricted to. Time is in seconds of clip time and advances
/// by game time × <see cref="Speed"/> while the state is enabled; a time set by code is sampled
/// as set in the same frame.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation _owner;
    private readonly List<(Transform Bone, bool Recursive)> _mixing = new();
    private float _time;
    private int _layer;
    private float _weight;
    private bool _enabled;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The name the clip was added under.</summary>
    public string Name { get; }

    /// <summary>The clip played.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Play time in seconds (keeps growing for looping clips; sampled wrapped).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0;
            MarkedAt = _owner.ClockTime;
        }
    }

    /// <summary>Time as a share of the length (1 = one pass).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? _time / Length : 0;
        set => Time = value * Length;
    }

    /// <summary>Playback rate (1 = normal, negative plays backward).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Clip length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Blend layer: higher layers override lower ones on the bones they animate.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            _owner.OrderDirty = true;
        }
    }

    /// <summary>Blend weight (0..1); setting it cancels a running fade.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = Math.Clamp(value, 0f, 1f);
            Fading = false;
        }
    }

    /// <summary>True while the state plays; setting false stops it where it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) MarkedAt = _owner.ClockTime;
            _enabled = value;
        }
    }

    /// <summary>What happens past the end.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Bones this state is restricted to (empty: all bones of the clip).</summary>
    public IReadOnlyList<(Transform Bone, bool Recursive)> MixingTransforms => _mixing;

    /// <summary>Restricts this state to <paramref name="bone"/> (and everything below it when <paramref name="recursive"/>).</summary>
    public void AddMixingTransform(Transform bone, bool recursive = true)
    {
        ArgumentNullException.ThrowIfNull(bone);
        _mixing.Add((bone, recursive));
        _owner.BindDirty = true;
    }

    /// <summary>Removes a restriction added by <see cref="AddMixingTransform"/>.</summary>
    public void RemoveMixingTransform(Transform bone)
    {
        _mixing.RemoveAll(m => m.Bone == bone);
        _owner.BindDirty = true;
    }

    // Playback bookkeeping of the owning component.
    // Game time at which code last set the time or started the state: no advance within that frame.
    internal double MarkedAt = double.NaN;
    internal bool Fading;
    internal float FadeTarget;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool EndAfterSample;
    internal int[] Slots = Array.Empty<int>();

    // Per track and channel (position, rotation, scale), the key the last sample found.
    internal int[] KeyHints = Array.Empty<int>();

    internal void SetWeightRaw(float w) => _weight = w;

    internal void SetTimeRaw(float t) => _time = t;

    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        FadeTarget = target;
        float distance = MathF.Abs(target - _weight);
        FadeRate = seconds > 0 ? distance / seconds : float.PositiveInfinity;
        StopWhenFaded = stopAtZero;
        Fading = true;
    }

    internal bool Allows(Transform bone)
    {
        if (_mixing.Count == 0) return true;
        foreach (var (mix, recursive) in _mixing)
        {
            if (bone == mix) return true;
            if (!recursive) continue;
            for (var p = bone.Parent; p != null; p = p.Parent)
                if (p == mix) return true;
        }
        return false;
    }

    /// <summary>True once a once-clip has reached its end in the direction it plays.</summary>
    internal bool AtEnd => Speed >= 0 ? _time >= Length : _time <= 0;

    /// <summary>The clip time to sample, after wrapping.</summary>
    internal float SampleTime
    {
        get
        {
            float len = Length;
            if (len <= 0) return 0;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                {
                    float t = _time % len;
                    if (t < 0) t += len;
                    // The exact end of a looping pass shows the last pose, not the first.
                    return t == 0 && _time > 0 ? len : t;
                }
                case WrapMode.PingPong:
                {
                    float t = _time % (2 * len);
                    if (t < 0) t += 2 * len;
                    return t > len ? 2 * len - t : t;
                }
                default:
                    return Math.Clamp(_time, 0, len);
            }
        }
    }
}
