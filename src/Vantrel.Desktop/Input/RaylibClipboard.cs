using Raylib_cs;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Input;

/// <summary>The window system's clipboard through raylib (main thread only, like every window call).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>Longest text read back: a paste is for a code or a name, not a document.</summary>
    public const int MaxLength = 4096;

    /// <inheritdoc />
    public bool SetText(string text)
    {
        Raylib.SetClipboardText(text);
        return true;
    }

    /// <inheritdoc />
    public string? GetText()
    {
        string? text = Raylib.GetClipboardText_();
        if (string.IsNullOrEmpty(text)) return null;
        return text.Length > MaxLength ? text[..MaxLength] : text;
    }
}
