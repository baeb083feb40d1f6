using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>Keeps its label's text in the player's language: holds the English text and fills it in again when the language changes.</summary>
public sealed class LocalizedLabel : Component
{
    private object[] _args = Array.Empty<object>();
    private string? _shown;

    /// <summary>The English text (with "{0}" holes for <see cref="Set"/>'s arguments).</summary>
    public string English { get; private set; } = string.Empty;

    /// <summary>Sets the English text and its arguments and shows it.</summary>
    public void Set(string english, params object[] args)
    {
        English = english;
        _args = args;
        _shown = null;
        Apply();
    }

    /// <summary>
    /// Shows the text in the current language, unless something else has written the label since (a
    /// caption a screen later fills with data is its own from then on).
    /// </summary>
    public void Apply()
    {
        var label = Owner.GetComponent<Label>();
        if (label == null) return;
        if (_shown != null && label.Text != _shown) return;
        label.Text = _args.Length == 0 ? UiText.Of(World, English) : UiText.Format(World, English, _args);
        _shown = label.Text;
    }
}
