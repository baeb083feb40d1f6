namespace Vantrel.Engine.Core;

/// <summary>Size of the host's drawing surface in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Width divided by height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
