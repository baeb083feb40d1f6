using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Controls;
using Vantrel.Game.Panels;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The controls page: every action with its keys and its pad button. "+ KEY" adds the next key
/// pressed to an action and "PAD" gives it the next pad button pressed; what already means
/// something is refused with a line that says what. The window's focus rules and frame-rate cap sit
/// here too. Kept in settings.json; Escape (or B) closes it, or cancels a key being waited for.
/// </summary>
public sealed class ControlsPanel : ClosableOverlay
{
    public const string ObjectName = "ControlsPanel";

    /// <summary>Scales of the 3D picture the page offers ("auto": lower only when a software renderer runs late).</summary>
    public static readonly string[] Scales = { "auto", "1", "0.85", "0.7" };

    /// <summary>The setting of the 3D picture's scale (read by the window's renderer at start).</summary>
    public const string RENDER_SCALE = "Render:Scale";

    /// <summary>Frame-rate caps the page offers (0: none beyond the display's).</summary>
    public static readonly int[] Caps = { 0, 30, 60, 120, 144 };

    private static readonly Vector2 PanelSize = new(1180, 660);
    private const float RowHeight = 36f;

    private readonly Dictionary<GameAction, (Label Keys, Label Pad)> _rows = new();
    private Label? _status;
    private GameAction? _waitingKey, _waitingPad;

    /// <summary>The line at the foot of the page (what is waited for, or why a key was refused).</summary>
    public string Status => _status?.Text ?? string.Empty;

    /// <summary>Opens the page over whatever is showing.</summary>
    public static ControlsPanel Open(World world)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        // Over the settings it opens from.
        root.GetComponent<Panel>()!.Depth = Services.StandIns.StandInUi.OverlayDepth + 10;
        var p = root.AddComponent<ControlsPanel>();
        p.Build();
        return p;
    }

    private ControlBindings Bindings => ControlBindings.For(World);

    private void Build()
    {
        var o = Owner;
        float top = PanelSize.Y / 2;
        ChartPaint.Text(o, "title", "Controls", new Vector2(-PanelSize.X / 2 + 28, top - 32), 34, Color.White, 4, Pivot.Left);
        ChartPaint.Text(o, "head", "Keys are added to an action (its own key stays); one pad button each.", new Vector2(PanelSize.X / 2 - 28, top - 32),
            17, Color.FromHex("#DDEFE3"), 4, Pivot.Right);
        var all = GameActions.All;
        int half = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            float x = i < half ? -PanelSize.X / 2 + 30 : 20;
            float y = top - 100 - RowHeight * (i % half);
            Row(all[i], i, x, y);
        }
        float bottom = -top + 40;
        Toggle("focus_pause", "Pause when the window loses focus", FocusRules.PAUSE_ON_FOCUS_LOSS, -PanelSize.X / 2 + 30, bottom + 96);
        Toggle("focus_mute", "Mute when the window loses focus", FocusRules.MUTE_ON_FOCUS_LOSS, 20, bottom + 96);
        CapRow(-PanelSize.X / 2 + 30, bottom + 52);
        ScaleRow(20, bottom + 52);
        _status = ChartPaint.Text(o, "status", string.Empty, new Vector2(-PanelSize.X / 2 + 30, top - 74), 18, Color.FromHex("#FFE9A8"), 4, Pivot.Left);
        OverlayLook.Button(o, "button_reset", "Reset controls", new Vector2(-200, bottom), new Vector2(220, 46), new Color(0.55f, 0.28f, 0.2f, 1f), OnReset);
        OverlayLook.Button(o, "button_close", "Close", new Vector2(200, bottom), new Vector2(200, 46), new Color(0.2f, 0.55f, 0.95f, 1f), Close);
        RefreshRows();
    }

    private void Row(GameAction action, int index, float x, float y)
    {
        var o = Owner;
        string n = index.ToString(CultureInfo.InvariantCulture);
        ChartPaint.Text(o, "caption" + n, action.Caption, new Vector2(x, y), 17, Color.White, 4, Pivot.Left);
        var keys = ChartPaint.Text(o, "keys" + n, string.Empty, new Vector2(x + 250, y), 17, Color.FromHex("#CFE3F5"), 4, Pivot.Left);
        var pad = ChartPaint.Text(o, "pad" + n, string.Empty, new Vector2(x + 370, y), 17, Color.FromHex("#B8F0C8"), 4, Pivot.Left);
        OverlayLook.Button(o, "add_key" + n, "+ KEY", new Vector2(x + 478, y), new Vector2(64, 30), new Color(0.22f, 0.3f, 0.42f, 1f), () => WaitKey(action));
        OverlayLook.Button(o, "set_pad" + n, "PAD", new Vector2(x + 540, y), new Vector2(52, 30), new Color(0.2f, 0.4f, 0.3f, 1f), () => WaitPad(action));
        _rows[action] = (keys, pad);
    }

    private void Toggle(string name, string caption, string key, float x, float y)
    {
        var options = PlayerOptions.For(World);
        ChartPaint.Text(Owner, name + "_caption", caption, new Vector2(x, y), 17, Color.White, 4, Pivot.Left);
        Label? value = null;
        var b = OverlayLook.Button(Owner, name + "_value", string.Empty, new Vector2(x + 420, y), new Vector2(90, 32), new Color(0.22f, 0.3f, 0.42f, 1f),
            () =>
            {
                options.SetFlag(key, !options.Flag(key));
                if (value != null) value.Text = options.Flag(key) ? "On" : "Off";
            });
        value = b.Owner.FindChild("label")?.GetComponent<Label>();
        if (value != null) value.Text = options.Flag(key) ? "On" : "Off";
    }

    private void CapRow(float x, float y)
    {
        var options = PlayerOptions.For(World);
        ChartPaint.Text(Owner, "cap_caption", "Frame-rate cap (from the next start)", new Vector2(x, y), 17, Color.White, 4, Pivot.Left);
        Label? value = null;
        string Shown() => options.Number(FocusRules.FRAME_RATE_CAP) is var v && v > 0 ? ((int)v).ToString(CultureInfo.InvariantCulture) : "Off";
        var b = OverlayLook.Button(Owner, "cap_value", string.Empty, new Vector2(x + 420, y), new Vector2(90, 32), new Color(0.22f, 0.3f, 0.42f, 1f), () =>
        {
            int now = (int)options.Number(FocusRules.FRAME_RATE_CAP);
            int at = Array.IndexOf(Caps, now);
            options.Set(FocusRules.FRAME_RATE_CAP, Caps[(at + 1) % Caps.Length].ToString(CultureInfo.InvariantCulture));
            if (value != null) value.Text = Shown();
        });
        value = b.Owner.FindChild("label")?.GetComponent<Label>();
        if (value != null) value.Text = Shown();
    }

    private void ScaleRow(float x, float y)
    {
        var options = PlayerOptions.For(World);
        ChartPaint.Text(Owner, "scale_caption", "3D picture scale (from the next start)", new Vector2(x, y), 17, Color.White, 4, Pivot.Left);
        Label? value = null;
        string Shown() => options.Text(RENDER_SCALE) is var v && v.Length > 0 ? v : "auto";
        var b = OverlayLook.Button(Owner, "scale_value", string.Empty, new Vector2(x + 420, y), new Vector2(90, 32), new Color(0.22f, 0.3f, 0.42f, 1f), () =>
        {
            int at = Array.IndexOf(Scales, Shown());
            options.Set(RENDER_SCALE, Scales[(at + 1) % Scales.Length]);
            if (value != null) value.Text = Shown();
        });
        value = b.Owner.FindChild("label")?.GetComponent<Label>();
        if (value != null) value.Text = Shown();
    }

    /// <summary>Waits for the next key, to add it to <paramref name="action"/>.</summary>
    public void WaitKey(GameAction action)
    {
        _waitingKey = action;
        _waitingPad = null;
        Say("Press a key for " + action.Caption + " (Esc cancels)");
    }

    /// <summary>Waits for the next pad button, to give it to <paramref name="action"/>.</summary>
    public void WaitPad(GameAction action)
    {
        _waitingPad = action;
        _waitingKey = null;
        Say("Press a pad button for " + action.Caption + " (Esc cancels)");
    }

    /// <summary>Every action back to its own key and button.</summary>
    public void OnReset()
    {
        Bindings.ResetDefaults();
        _waitingKey = _waitingPad = null;
        RefreshRows();
        Say("Controls are back to the defaults");
    }

    private long _cancelledFrame = -1;

    // While a key or button is waited for, Escape cancels instead of closing the page.
    protected override bool CanCloseNow => _waitingKey == null && _waitingPad == null && _cancelledFrame != World.Clock.FrameCount;

    private void Cancel()
    {
        _waitingKey = _waitingPad = null;
        _cancelledFrame = World.Clock.FrameCount;
        Say(string.Empty);
    }

    public override void OnOverlayKeys(InputState input)
    {
        if (_waitingPad is { } padAction)
        {
            foreach (var b in input.PadButtonsDown)
            {
                _waitingPad = null;
                var refused = Bindings.SetPad(padAction, b);
                Say(refused ?? padAction.Caption + " is now " + KeyHintLabel.PadName(b));
                RefreshRows();
                return;
            }
            if (input.GetKeyDown(Key.Escape)) Cancel();
            return;
        }
        if (_waitingKey is { } keyAction)
        {
            // A pad press stands for keys of its own: only the keyboard adds keys.
            if (input.PadButtonsDown.Count > 0) return;
            foreach (var k in input.KeysDown)
            {
                if (k == Key.Escape) { Cancel(); return; }
                _waitingKey = null;
                var refused = Bindings.AddKey(keyAction, k);
                Say(refused ?? KeyHintLabel.KeyName(k) + " is now also " + keyAction.Caption);
                RefreshRows();
                return;
            }
        }
    }

    protected override void Update()
    {
        if (CanCloseNow && OverlayLook.OwnBackKey(World)) Close();
    }

    private void RefreshRows()
    {
        foreach (var (action, (keys, pad)) in _rows)
        {
            var names = new List<string> { KeyHintLabel.KeyName(action.Key) };
            names.AddRange(Bindings.ExtraKeys(action).Select(KeyHintLabel.KeyName));
            keys.Text = string.Join(", ", names);
            var b = Bindings.PadOf(action);
            pad.Text = b == PadButton.None ? "-" : KeyHintLabel.PadName(b);
        }
    }

    private void Say(string text)
    {
        if (_status != null) _status.Text = text;
    }
}
