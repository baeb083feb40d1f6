namespace Vantrel.Engine.UI;

/// <summary>
/// One laid-out line of a label. Offsets are in the label's local units from the top-left corner
/// of its rectangle, x to the right and y downward to the top of the line.
/// </summary>
public readonly record struct LabelLine(string Text, float Width, float OffsetX, float OffsetY);
