namespace Vantrel.Engine.UI;

/// <summary>A rectangle of plain colour (backgrounds, dimmers behind dialogs, bars).</summary>
public sealed class SolidWidget : Widget
{
    internal override bool FillDrawItem(ref UiDrawItem item)
    {
        item.Kind = UiDrawKind.Solid;
        return true;
    }
}
