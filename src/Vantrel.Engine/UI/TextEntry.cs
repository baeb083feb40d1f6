using Vantrel.Engine.Input;

namespace Vantrel.Engine.UI;

/// <summary>
/// A one-line text field's editing: typed characters that pass the filter are appended up to a
/// length, Backspace takes the last one off, and a paste appends what passes. It reads the keys it is
/// handed (the overlay that holds the keyboard hands them over) and shows its text in a label.
/// </summary>
public sealed class TextEntry
{
    private readonly Func<char, char?> _filter;
    private string _text = string.Empty;

    /// <summary>A field of at most <paramref name="maxLength"/> characters; <paramref name="filter"/> maps a typed character to the one kept, or none to drop it.</summary>
    public TextEntry(int maxLength, Func<char, char?> filter)
    {
        MaxLength = maxLength;
        _filter = filter;
    }

    /// <summary>Most characters kept.</summary>
    public int MaxLength { get; }

    /// <summary>The label that shows the text (with a caret) and the placeholder while empty.</summary>
    public Label? Display { get; set; }

    /// <summary>Shown, dimmed, while nothing is typed.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>The text so far.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = string.Empty;
            Append(value ?? string.Empty);
        }
    }

    /// <summary>Raised after the text changed.</summary>
    public event Action? Changed;

    /// <summary>Appends what of <paramref name="text"/> passes the filter, up to the length.</summary>
    public void Append(ReadOnlySpan<char> text)
    {
        var kept = new System.Text.StringBuilder(_text);
        foreach (char c in text)
        {
            if (kept.Length >= MaxLength) break;
            if (_filter(c) is char k) kept.Append(k);
        }
        Set(kept.ToString());
    }

    /// <summary>Applies this frame's typing and Backspace.</summary>
    public void HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0) Set(_text[..^1]);
        if (input.TypedText.Length > 0) Append(input.TypedText);
    }

    /// <summary>Writes the text into <see cref="Display"/>, with a caret while <paramref name="caretOn"/>.</summary>
    public void Refresh(bool caretOn)
    {
        if (Display == null) return;
        string shown = _text.Length == 0 && !caretOn ? Placeholder : _text + (caretOn ? "_" : " ");
        if (Display.Text != shown) Display.Text = shown;
    }

    private void Set(string text)
    {
        if (text == _text) return;
        _text = text;
        Changed?.Invoke();
    }
}
