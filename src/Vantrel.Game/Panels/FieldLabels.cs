using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Panels;

/// <summary>Fills the labels of a data panel whose labels are named after the fields they show.</summary>
internal static class FieldLabels
{
    /// <summary>Sets the label at <paramref name="path"/> below <paramref name="owner"/>, if there is one; no text shows as empty.</summary>
    public static void Set(Component owner, string path, string? text)
    {
        var label = owner.Find(path)?.GetComponent<Label>();
        if (label != null) label.Text = text ?? string.Empty;
    }

    /// <summary>A whole number as the panels show it, the same in every culture.</summary>
    public static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
