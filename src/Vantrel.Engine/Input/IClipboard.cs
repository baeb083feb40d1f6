namespace Vantrel.Engine.Input;

/// <summary>The system clipboard's text, where the host has one.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or none.</summary>
    string? GetText();
}
