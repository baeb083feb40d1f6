using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// A full-screen colour overlay drawn on top of everything. <see cref="FadeTo(float,float,EaseType,SceneObject?,string?,object?,float,bool)"/>
/// tweens its opacity from the current value to a target "amount" over "time" seconds with an
/// "easeType", then calls the "onComplete" method by name on the components of "onCompleteTarget"
/// (the overlay's own object when none is given). A new fade replaces a running one, whose
/// callback then never runs. The same parameters can be passed as a dictionary with those keys.
/// </summary>
public sealed class CameraFade : Component
{
    /// <summary>Name of the object <see cref="Add"/> creates.</summary>
    public const string ObjectName = "CameraFade";

    private float _from;
    private float _to;
    private float _duration;
    private float _delay;
    private EaseType _ease;
    private double _startTime;
    private bool _ignoreTimeScale;
    private SceneObject? _target;
    private string? _method;
    private object? _params;

    /// <summary>Overlay colour (its alpha is ignored; <see cref="Alpha"/> is the opacity).</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Current opacity 0..1.</summary>
    public float Alpha { get; private set; }

    /// <summary>True while a fade runs (its callback still pending).</summary>
    public bool IsFading { get; private set; }

    /// <summary>Target opacity of the running (or last) fade.</summary>
    public float TargetAlpha => _to;

    /// <summary>
    /// The world's overlay, created when missing as a top-level object named "CameraFade" with
    /// the colour and an opacity of <paramref name="alpha"/>.
    /// </summary>
    public static CameraFade Add(World world, Color? color = null, float alpha = 0f)
    {
        var existing = Find(world);
        if (existing != null) return existing;
        var o = new SceneObject(world, ObjectName);
        var f = o.AddComponent<CameraFade>();
        f.Color = color ?? Color.Black;
        f.Alpha = Math.Clamp(alpha, 0f, 1f);
        return f;
    }

    /// <summary>The world's overlay, or none.</summary>
    public static CameraFade? Find(World world)
    {
        var ui = world.GetService<UiSystem>();
        if (ui != null && ui.Fades.Count > 0) return ui.Fades[^1];
        return world.FindFirstOfType<CameraFade>(true);
    }

    /// <summary>Fades the world's overlay with dictionary parameters; logs and does nothing when there is no overlay.</summary>
    public static bool To(World world, IReadOnlyDictionary<string, object?> args)
    {
        var f = Find(world);
        if (f == null)
        {
            world.Log.Warning("CameraFade: no fade overlay exists; add one first");
            return false;
        }
        f.FadeTo(args);
        return true;
    }

    /// <summary>Sets the opacity at once, cancelling a running fade.</summary>
    public void SetAlpha(float alpha)
    {
        IsFading = false;
        Alpha = _to = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>
    /// Starts a fade from the parameters "amount", "time", "delay", "easeType", "onComplete",
    /// "onCompleteTarget", "onCompleteParams" and "ignoreTimeScale" (keys in any letter case).
    /// Values of the wrong kind are logged and left at their defaults.
    /// </summary>
    public void FadeTo(IReadOnlyDictionary<string, object?> args)
    {
        float amount = 0, time = 1, delay = 0;
        var ease = EaseType.linear;
        SceneObject? target = null;
        string? method = null;
        object? prms = null;
        bool ignore = false;
        foreach (var (rawKey, value) in args)
        {
            try
            {
                switch (rawKey.ToLowerInvariant())
                {
                    case "amount": amount = Convert.ToSingle(value, CultureInfo.InvariantCulture); break;
                    case "time": time = Convert.ToSingle(value, CultureInfo.InvariantCulture); break;
                    case "delay": delay = Convert.ToSingle(value, CultureInfo.InvariantCulture); break;
                    case "easetype":
                        if (value is EaseType e) ease = e;
                        else if (!Easing.TryParse(value?.ToString(), out ease)) World.Log.Warning($"CameraFade: unknown easeType {value}");
                        break;
                    case "oncomplete": method = value?.ToString(); break;
                    case "oncompletetarget":
                        target = value switch { SceneObject so => so, Component c => c.Owner, null => null, _ => throw new InvalidCastException("not a scene object") };
                        break;
                    case "oncompleteparams": prms = value; break;
                    case "ignoretimescale": ignore = Convert.ToBoolean(value, CultureInfo.InvariantCulture); break;
                }
            }
            catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
            {
                World.Log.Warning($"CameraFade: bad value for \"{rawKey}\": {value}");
            }
        }
        FadeTo(amount, time, ease, target, method, prms, delay, ignore);
    }

    /// <summary>Starts a fade to <paramref name="amount"/> opacity over <paramref name="timeSeconds"/>.</summary>
    public void FadeTo(float amount, float timeSeconds, EaseType easeType = EaseType.linear, SceneObject? onCompleteTarget = null,
        string? onComplete = null, object? onCompleteParams = null, float delaySeconds = 0f, bool ignoreTimeScale = false)
    {
        _from = Alpha;
        _to = Math.Clamp(amount, 0f, 1f);
        _duration = MathF.Max(0, timeSeconds);
        _delay = MathF.Max(0, delaySeconds);
        _ease = easeType;
        _ignoreTimeScale = ignoreTimeScale;
        _target = onCompleteTarget;
        _method = string.IsNullOrEmpty(onComplete) ? null : onComplete;
        _params = onCompleteParams;
        _startTime = Now;
        IsFading = true;
    }

    /// <summary>The opacity the running fade has at an absolute moment of its clock.</summary>
    public float AlphaAt(double time)
    {
        if (!IsFading) return Alpha;
        double elapsed = time - _startTime - _delay;
        if (elapsed <= 0) return _from;
        float t = _duration <= 0 ? 1f : (float)Math.Min(1.0, elapsed / _duration);
        return _from + (_to - _from) * Easing.Evaluate(_ease, t);
    }

    private double Now => _ignoreTimeScale ? World.Clock.RealTime : World.Clock.TimeAsDouble;

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddFade(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.GetService<UiSystem>()?.RemoveFade(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsFading) return;
        double now = Now;
        Alpha = AlphaAt(now);
        if (now - _startTime - _delay < _duration) return;
        Alpha = _to;
        IsFading = false;
        var target = _target ?? Owner;
        var method = _method;
        var prms = _params;
        _target = null;
        _method = null;
        _params = null;
        if (method == null || target.IsDestroyed) return;
        try { target.SendMessage(method, prms, prms != null); }
        catch (Exception ex) { World.Log.Error($"CameraFade: onComplete {method} failed: {ex}"); }
    }
}
