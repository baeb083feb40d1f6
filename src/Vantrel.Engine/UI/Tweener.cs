using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// Base of the tweens: drives a factor from 0 to 1 over <see cref="duration"/> seconds after
/// <see cref="delay"/>, eases it and hands it to <see cref="OnUpdate"/>. The factor is a function
/// of absolute time (the start moment, start factor and direction are stored), so a tween can be
/// sampled at any moment (<see cref="FactorAt(double)"/>, <see cref="SampleAt"/>) and tested by setting
/// the clock. A tween plays while enabled; a Once tween disables itself at the end and then runs
/// its <see cref="onFinished"/> callbacks (callbacks may change the list while they run).
/// Time is real time when <see cref="ignoreTimeScale"/> is set (the default for UI), else game time.
/// </summary>
public abstract class Tweener : Component
{
    private readonly List<TweenCallback> _firing = new();
    private double _startTime;
    private float _startFactor;
    private int _direction = 1;
    private bool _delayPending = true;
    private float _factor;

    /// <summary>Seconds from start to end.</summary>
    public float duration = 1f;

    /// <summary>Seconds to wait after a start or reset before moving.</summary>
    public float delay;

    /// <summary>Once, loop or ping-pong.</summary>
    public TweenStyle style = TweenStyle.Once;

    /// <summary>Easing curve applied to the factor.</summary>
    public EaseType easing = EaseType.linear;

    /// <summary>A custom curve used instead of <see cref="easing"/> when set.</summary>
    public Func<float, float>? curve;

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Callbacks run when a Once tween reaches its end.</summary>
    public readonly List<TweenCallback> onFinished = new();

    /// <summary>The current factor before easing (0..1).</summary>
    public float tweenFactor => _factor;

    /// <summary>+1 while playing forward, −1 in reverse.</summary>
    public int Direction => _direction;

    /// <summary>The clock the tween runs on, in seconds.</summary>
    public double Now => ignoreTimeScale ? World.Clock.RealTime : World.Clock.TimeAsDouble;

    /// <summary>Starts (or continues) playing toward the end.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Starts (or continues) playing toward the beginning.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays from the current factor in a direction.</summary>
    public void Play(bool forward)
    {
        _startFactor = _factor;
        _direction = forward ? 1 : -1;
        _startTime = Now;
        _delayPending = false;
        Enabled = true;
    }

    /// <summary>Goes back to the beginning of the current direction, samples it and waits the delay again.</summary>
    public void ResetToBeginning()
    {
        _startFactor = _direction > 0 ? 0f : 1f;
        _startTime = Now;
        _delayPending = true;
        Sample(_startFactor, false);
    }

    /// <summary>Applies the tween at a raw factor (eased here).</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        float eased = curve != null ? curve(_factor) : Easing.Evaluate(easing, _factor);
        OnUpdate(eased, isFinished);
    }

    /// <summary>Applies the tween at a raw factor (0 = from, 1 = to).</summary>
    public void Sample(float factor) => Sample(factor, false);

    /// <summary>Applies the tween as it stands at an absolute moment of its clock.</summary>
    public void SampleAt(double time)
    {
        var f = FactorAt(time, out bool finished);
        Sample(f, finished);
    }

    /// <summary>The raw factor at an absolute moment of the tween's clock.</summary>
    public float FactorAt(double time) => FactorAt(time, out _);

    /// <summary>The raw factor at a moment, and whether a Once tween has ended by then.</summary>
    public float FactorAt(double time, out bool finished)
    {
        finished = false;
        double elapsed = time - _startTime - (_delayPending ? delay : 0);
        if (elapsed < 0) elapsed = 0;
        double p = duration <= 0 ? (_direction > 0 ? double.PositiveInfinity : double.NegativeInfinity)
            : _startFactor + _direction * elapsed / duration;
        switch (style)
        {
            case TweenStyle.Loop:
                if (double.IsInfinity(p)) return 1f;
                return (float)(p - Math.Floor(p));
            case TweenStyle.PingPong:
                if (double.IsInfinity(p)) return 1f;
                double q = p - 2 * Math.Floor(p / 2);
                return (float)(q <= 1 ? q : 2 - q);
            default:
                if (p >= 1) { finished = _direction > 0; return 1f; }
                if (p <= 0) { finished = _direction < 0; return 0f; }
                return (float)p;
        }
    }

    /// <summary>Replaces the finished callbacks with one action.</summary>
    public void SetOnFinished(Action action) { onFinished.Clear(); onFinished.Add(new TweenCallback(action)); }

    /// <summary>Replaces the finished callbacks with a by-name call.</summary>
    public void SetOnFinished(SceneObject target, string methodName) { onFinished.Clear(); onFinished.Add(new TweenCallback(target, methodName)); }

    /// <summary>Adds a finished action.</summary>
    public void AddOnFinished(Action action) => onFinished.Add(new TweenCallback(action));

    /// <summary>Adds a finished by-name call.</summary>
    public void AddOnFinished(SceneObject target, string methodName) => onFinished.Add(new TweenCallback(target, methodName));

    /// <summary>Removes every finished callback running this action (equal delegates match).</summary>
    public void RemoveOnFinished(Action action) => onFinished.RemoveAll(c => c.Action != null && c.Action.Equals(action));

    /// <summary>Applies an eased factor (0 = from, 1 = to; may overshoot for some curves).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <inheritdoc />
    protected override void OnEnable() => _startTime = Now;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        double now = Now;
        bool waiting = _delayPending && now - _startTime < delay;
        _startFactor = FactorAt(now);
        _delayPending = waiting;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        double now = Now;
        if (_delayPending && now - _startTime < delay) return;
        float f = FactorAt(now, out bool finished);
        Sample(f, finished);
        if (!finished) return;
        Enabled = false;
        _firing.Clear();
        _firing.AddRange(onFinished);
        foreach (var c in _firing)
        {
            try { c.Invoke(); }
            catch (Exception ex) { World.Log.Error($"Tween finished callback on '{Name}' failed: {ex}"); }
        }
        _firing.Clear();
    }

    /// <summary>
    /// Puts a stopped tween of this kind on <paramref name="go"/> when it has none (at a screen's load), so the
    /// first <c>Begin</c> of it, in the middle of a race, adds no component.
    /// </summary>
    public static T Prepare<T>(SceneObject go) where T : Tweener, new()
    {
        var t = go.GetComponent<T>();
        if (t != null) return t;
        t = go.AddComponent<T>();
        t.Enabled = false;
        return t;
    }

    /// <summary>
    /// Gets or adds a tween of type <typeparamref name="T"/> on <paramref name="go"/> and starts it
    /// from the beginning, playing forward once over <paramref name="durationSeconds"/>.
    /// </summary>
    public static T Begin<T>(SceneObject go, float durationSeconds) where T : Tweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.duration = durationSeconds;
        t.style = TweenStyle.Once;
        t._direction = 1;
        t._startFactor = 0;
        t._factor = 0;
        t._delayPending = true;
        t._startTime = t.Now;
        t.Enabled = true;
        return t;
    }
}
