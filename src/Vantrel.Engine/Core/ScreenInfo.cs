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

    /// <summary>True while the window has the keyboard focus (a headless host always has it).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True once the window has had the focus at least once (a window under a bare virtual display never has).</summary>
    public bool EverFocused { get; private set; }

    /// <summary>Host: whether the window has the focus this frame.</summary>
    public void SetFocus(bool focused)
    {
        Focused = focused;
        if (focused) EverFocused = true;
    }
}
