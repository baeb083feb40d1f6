namespace Vantrel.Engine.Input;

/// <summary>What the primary pointer button did this frame.</summary>
public enum PointerButtonState
{
    /// <summary>Up and not released this frame.</summary>
    Up,
    /// <summary>Went down this frame.</summary>
    Pressed,
    /// <summary>Held down.</summary>
    Held,
    /// <summary>Released this frame.</summary>
    Released,
    /// <summary>Went down and up again within this frame (a click shorter than a frame).</summary>
    Clicked,
}
