namespace Vantrel.Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward axis (the sun).</summary>
    Directional,
    /// <summary>From a point, fading to nothing at its range.</summary>
    Point,
}
