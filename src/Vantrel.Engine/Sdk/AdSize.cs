namespace Vantrel.Engine.Sdk;

/// <summary>A banner size in the ads SDK's screen units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320×50.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The medium rectangle, 300×250.</summary>
    public static AdSize MediumRectangle => new(300, 250);
}
