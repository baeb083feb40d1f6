using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the bones below it: play, cross-fade, stop, per-clip time,
/// speed, weight and layer, and clips restricted to a bone and its children. Sampling runs once a
/// frame after update and routines (<see cref="AnimationSystem"/>). Per bone and channel, higher
/// layers take their weight first and lower layers share what is left; within a layer weights
/// above 1 are normalised. Bone lookups are cached until clips or restrictions change.
/// </summary>
public sealed partial class Animation : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    private AnimationState[] _sorted = Array.Empty<AnimationState>();
    private int _unresolved;

    internal bool OrderDirty = true;

    /// <summary>Game time now, or none before the component is attached.</summary>
    internal double ClockTime => Owner is null ? double.NaN : Owner.World.Clock.TimeAsDouble;
    internal bool BindDirty = true;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>States in the order their clips were added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of a clip name, or none.</summary>
    public AnimationState? this[string name] => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Number of clips.</summary>
    public int ClipCount => _states.Count;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _states) if (s.Enabled) return true;
            return false;
        }
    }

    /// <summary>Adds a clip under its own name.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under <paramref name="newName"/> (replacing a clip of that name); the new state starts stopped.</summary>
    public AnimationState AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_byName.TryGetValue(newName, out var old)) _states.Remove(old);
        var state = new AnimationState(this, newName, clip);
        _states.Add(state);
        _byName[newName] = state;
        Clip ??= clip;
        OrderDirty = true;
        BindDirty = true;
        return state;
    }

    /// <summary>Removes the clip of a name.</summary>
    public void RemoveClip(string name)
    {
        if (!_byName.Remove(name, out var s)) return;
        _states.Remove(s);
        OrderDirty = true;
        BindDirty = true;
    }

    /// <summary>The clip added under a name, or none.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>True while the clip of this name plays.</summary>
    public bool IsPlaying(string name) => this[name]?.Enabled == true;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(StateOf(Clip)?.Name ?? Clip.Name);

    /// <summary>
    /// Plays a clip at full weight, stopping the others on its layer (or all). A clip already
    /// playing continues from its time; a stopped once-clip at its end starts over.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var s = Lookup(name);
        if (s == null) return false;
        foreach (var other in _states)
            if (other != s && (mode == PlayMode.StopAll || other.Layer == s.Layer)) StopState(other);
        StartState(s);
        s.Weight = 1;
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeSeconds"/> while the others on its layer (or all)
    /// fade out and stop; at the end only the new clip plays, at full weight.
    /// </summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeSeconds <= 0) return Play(name, mode);
        var s = Lookup(name);
        if (s == null) return false;
        foreach (var other in _states)
            if (other != s && other.Enabled && (mode == PlayMode.StopAll || other.Layer == s.Layer))
                other.FadeTo(0, fadeSeconds, stopAtZero: true);
        if (!s.Enabled)
        {
            StartState(s);
            s.SetWeightRaw(0);
        }
        s.FadeTo(1, fadeSeconds, stopAtZero: false);
        return true;
    }

    /// <summary>Fades a clip toward <paramref name="targetWeight"/> without touching the others.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeSeconds = 0.3f)
    {
        var s = Lookup(name);
        if (s == null) return false;
        if (!s.Enabled)
        {
            StartState(s);
            s.SetWeightRaw(0);
        }
        s.FadeTo(Math.Clamp(targetWeight, 0f, 1f), fadeSeconds, stopAtZero: false);
        return true;
    }

    /// <summary>Stops every clip and rewinds it; bones keep their last pose.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    /// <summary>Stops one clip and rewinds it.</summary>
    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) StopState(s);
    }

    /// <summary>Recomputes bone lookups (after the bones below the object changed).</summary>
    public void Rebind() => BindDirty = true;

    private AnimationState? StateOf(AnimationClip clip)
    {
        foreach (var s in _states) if (s.Clip == clip) return s;
        return null;
    }

    private AnimationState? Lookup(string name)
    {
        if (_byName.TryGetValue(name, out var s))
        {
            // Bones may have been created after the clips were added.
            if (_unresolved > 0) BindDirty = true;
            return s;
        }
        World.Log.Warning($"Animation: no clip '{name}' on '{Owner.Path}'");
        return null;
    }

    private void StartState(AnimationState s)
    {
        if (!s.Enabled)
        {
            if (s.WrapMode == WrapMode.Once && s.Length > 0 && s.AtEnd) s.SetTimeRaw(s.Speed >= 0 ? 0 : s.Length);
            s.Enabled = true;
            s.MarkedAt = ClockTime;
        }
        s.Fading = false;
        s.EndAfterSample = false;
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Fading = false;
        s.EndAfterSample = false;
        s.SetTimeRaw(0);
    }

    /// <inheritdoc />
    protected override void OnEnable() => AnimationSystem.Install(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => AnimationSystem.Install(World).Remove(this);

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayAutomatically && Clip != null) Play();
    }

    /// <summary>Whether the pose is written while nothing draws the world (see <see cref="AnimationCullingType"/>).</summary>
    public AnimationCullingType CullingType { get; set; }

    // Whether this frame writes the pose: always, while drawn, or while watched.
    private bool Samples => CullingType switch
    {
        AnimationCullingType.BasedOnRenderers => !World.IsHeadless,
        AnimationCullingType.WhenWatched => !World.Unwatched,
        _ => true,
    };

    /// <summary>Advances fades and times by <paramref name="dt"/> game seconds, then samples (unless culled).</summary>
    internal void Tick(float dt, double now)
    {
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            if (s.Fading)
            {
                float w = s.Weight, target = s.FadeTarget, step = s.FadeRate * dt;
                w = w < target ? MathF.Min(target, w + step) : MathF.Max(target, w - step);
                s.SetWeightRaw(w);
                if (w == target)
                {
                    s.Fading = false;
                    if (s.StopWhenFaded && target <= 0)
                    {
                        StopState(s);
                        continue;
                    }
                }
            }
            if (s.MarkedAt != now) s.SetTimeRaw(s.Time + dt * s.Speed);
            if (s.WrapMode == WrapMode.Once && s.AtEnd)
            {
                s.SetTimeRaw(s.Speed >= 0 ? s.Length : 0);
                s.EndAfterSample = true;
            }
            any = true;
        }
        if (!any) return;
        if (Samples) Sample();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.EndAfterSample) continue;
            // A finished once-clip leaves its last pose and its time at the end.
            s.EndAfterSample = false;
            s.Enabled = false;
            s.Fading = false;
        }
    }
}
