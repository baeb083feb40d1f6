namespace Vantrel.Game.Content.Screens;

/// <summary>A second cue beside the colour on a saddle cloth, for colour-blind players.</summary>
public enum ClothPattern
{
    Plain,
    BottomBand,
    Diagonal,
    Dots,
    VerticalBar,
    Corners,
    /// <summary>Number of patterns (numbers past it repeat them with another colour).</summary>
    Count,
}
