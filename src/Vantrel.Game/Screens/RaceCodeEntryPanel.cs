using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Screens;

/// <summary>
/// "Enter a code": a field that takes a race code typed or pasted (Ctrl+V or its button), refuses a
/// code that does not read with one line, and hands a good one on to be watched. Escape or Cancel closes it.
/// </summary>
public sealed class RaceCodeEntryPanel : ClosableOverlay
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "RaceCodePanel";

    private static readonly Vector2 PanelSize = new(820, 330);

    private Action<RaceCode>? _watch;
    private Label? _field;
    private Label? _message;

    /// <summary>The field's editing (the code's characters only, upper case).</summary>
    public TextEntry Entry { get; } = new(RaceCode.Length, c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : null);

    /// <summary>The line under the field: why a code was refused, or empty.</summary>
    public string Message => _message?.Text ?? string.Empty;

    /// <summary>Opens the panel; <paramref name="watch"/> gets the code once one reads.</summary>
    public static RaceCodeEntryPanel Open(World world, Action<RaceCode> watch)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var p = root.AddComponent<RaceCodeEntryPanel>();
        p._watch = watch;
        p.Build();
        return p;
    }

    private void Build()
    {
        var o = Owner;
        float top = PanelSize.Y / 2;
        ChartPaint.Text(o, "title", "Watch a race again", new Vector2(-PanelSize.X / 2 + 28, top - 32), 32, Color.White, 4, Pivot.Left);
        ChartPaint.Text(o, "hint", "Type or paste a race code (Ctrl+V)", new Vector2(0, 70), 22, OverlayLook.Caption, 4);
        ChartPaint.Box(o, "field_bg", new Vector2(0, 20), new Vector2(700, 56), new Color(0.05f, 0.07f, 0.1f, 1f), 4);
        _field = ChartPaint.Text(o, "field", string.Empty, new Vector2(0, 20), 28, Color.White, 5);
        _message = ChartPaint.Text(o, "message", string.Empty, new Vector2(0, -32), 19, OverlayLook.Bad, 4);
        OverlayLook.Button(o, "button_paste", "Paste", new Vector2(-250, -top + 40), new Vector2(180, 48), new Color(0.3f, 0.36f, 0.46f, 1f), OnPaste);
        OverlayLook.Button(o, "button_watch", "Watch", new Vector2(0, -top + 40), new Vector2(200, 48), new Color(0.16f, 0.6f, 0.3f, 1f), OnWatch);
        OverlayLook.Button(o, "button_cancel", "Cancel", new Vector2(250, -top + 40), new Vector2(180, 48), new Color(0.45f, 0.2f, 0.2f, 1f), Close);
        Entry.Changed += () => { if (_message != null) _message.Text = string.Empty; };
        Refresh();
    }

    /// <summary>Appends the clipboard's text.</summary>
    public void OnPaste()
    {
        var text = World.GetService<IClipboard>()?.GetText();
        if (string.IsNullOrEmpty(text)) { Say("The clipboard holds no text"); return; }
        Entry.Append(text);
    }

    /// <summary>Reads the field; a good code closes the panel and is watched, a bad one gets its reason.</summary>
    public void OnWatch()
    {
        if (!RaceCode.TryParse(Entry.Text, out var code, out var why)) { Say("Not a race code: " + why); return; }
        if (!World.Require<RootData>().CanDrawFromCode(code, out why)) { Say(why); return; }
        Close();
        _watch?.Invoke(code);
    }

    private void Say(string text)
    {
        if (_message != null) _message.Text = text;
    }

    public override void OnOverlayKeys(InputState input)
    {
        if (input.GetKeyDown(Key.V) && input.ControlHeld) { OnPaste(); return; }
        if (input.GetKeyDown(Key.Enter)) { OnWatch(); return; }
        if (input.ControlHeld) return;
        Entry.HandleKeys(input);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_field == null) return;
        // Shown in the groups of four the result panel writes.
        var t = Entry.Text;
        var sb = new System.Text.StringBuilder(t.Length + 8);
        for (int i = 0; i < t.Length; i++)
        {
            if (i > 0 && i % 4 == 0) sb.Append('-');
            sb.Append(t[i]);
        }
        bool caret = ((long)(World.Clock.RealTime * 2) & 1) == 0;
        string shown = t.Length == 0 && !caret ? "XXXX-XXXX-..." : sb.Append(caret ? "_" : " ").ToString();
        if (_field.Text != shown) _field.Text = shown;
    }
}
