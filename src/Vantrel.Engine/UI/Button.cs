using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// A clickable widget. A click calls <see cref="MethodName"/> by name on the components of
/// <see cref="Target"/> (its own object when none), passing the button's object to handlers that
/// take one argument, then every <see cref="OnClick"/> action. The tint widget (<see cref="TintWidget"/>,
/// by default the widget on the button's object or the first one below it) shows the normal,
/// hover, pressed and disabled colours; the hit widget is made interactive.
/// </summary>
public sealed class Button : Component, IPointerHover, IPointerPress, IPointerClick
{
    private bool _isEnabled = true;
    private bool _hovered;
    private bool _pressed;
    private bool _focused;
    private bool _haveDefault;
    private Color _defaultColor = Color.White;

    /// <summary>Object whose components receive the handler call; none means the button's own object.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Name of the handler method (no argument, or one taking the button's object).</summary>
    public string MethodName { get; set; } = string.Empty;

    /// <summary>Actions run on each click after the named handler.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>Widget tinted by the state colours; none picks the button's own or first child widget.</summary>
    public Widget? TintWidget { get; set; }

    /// <summary>Colour when idle; taken from the tint widget when first needed unless set.</summary>
    public Color DefaultColor { get => _defaultColor; set { _defaultColor = value; _haveDefault = true; ApplyState(); } }

    /// <summary>Colour while the pointer is over the button or it has keyboard focus.</summary>
    public Color HoverColor { get; set; } = new(0.88f, 0.88f, 0.88f, 1f);

    /// <summary>Colour while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Colour while disabled.</summary>
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>False ignores clicks and shows the disabled colour (the button still takes pointer hits).</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value) return;
            _isEnabled = value;
            if (!value) { _pressed = false; if (System?.FocusedButton == this) System.SetFocus(null); }
            ApplyState();
        }
    }

    /// <summary>True while hovered, pressed or focused, for the game's own effects.</summary>
    public bool IsHighlighted => _isEnabled && (_hovered || _pressed || _focused);

    /// <summary>True while it has keyboard focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>The widget that takes pointer hits for this button (own, else the first below).</summary>
    public Widget? HitWidget => Owner.GetComponent<Widget>() ?? Owner.GetComponentInChildren<Widget>();

    private UiSystem? System => World.GetService<UiSystem>();

    private Widget? Tint => TintWidget ?? HitWidget;

    /// <summary>
    /// Looks up the named handler of every button at or under <paramref name="root"/>, shown or not, on
    /// its receivers now (at a screen's load), so no first click allocates for the lookup.
    /// </summary>
    public static void PrepareHandlers(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            if (!string.IsNullOrEmpty(b.MethodName)) (b.Target ?? b.Owner).PrepareMessage(b.MethodName);
    }

    /// <summary>Runs the click as if the player clicked (nothing when disabled).</summary>
    public void Click()
    {
        if (!_isEnabled || !IsActiveAndEnabled) return;
        if (!string.IsNullOrEmpty(MethodName))
            (Target ?? Owner).SendMessage(MethodName, Owner, true);
        for (int i = 0; i < OnClick.Count; i++)
        {
            try { OnClick[i](); }
            catch (Exception ex) { World.Log.Error($"Button '{Name}' click action failed: {ex}"); }
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var w = HitWidget;
        if (w != null) w.Interactive = true;
        CaptureDefault();
        ApplyState();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        UiSystem.Install(World).AddButton(this);
        var w = HitWidget;
        if (w != null) w.Interactive = true;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        System?.RemoveButton(this);
        _hovered = _pressed = false;
        ApplyState();
    }

    void IPointerHover.OnPointerHover(bool isOver) { _hovered = isOver; ApplyState(); }

    void IPointerPress.OnPointerPress(bool isDown) { _pressed = isDown && _isEnabled; ApplyState(); }

    void IPointerClick.OnPointerClick() => Click();

    internal void SetFocused(bool focused) { _focused = focused; ApplyState(); }

    private void CaptureDefault()
    {
        if (_haveDefault) return;
        var t = Tint;
        if (t == null) return;
        _defaultColor = t.Color;
        _haveDefault = true;
    }

    private void ApplyState()
    {
        var t = Tint;
        if (t == null || Owner == null) return;
        CaptureDefault();
        t.Color = !_isEnabled ? DisabledColor : _pressed ? PressedColor : (_hovered || _focused) ? HoverColor : _defaultColor;
    }
}
