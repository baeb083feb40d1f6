using System.Numerics;

namespace Vantrel.Desktop.Input;

/// <summary>One frame's pointer reading in window pixels (top-left origin).</summary>
public readonly record struct PointerSample(Vector2 Position, bool ButtonDown, bool Present = true, float Wheel = 0);
