using System.Numerics;

namespace Vantrel.Desktop.Input;

/// <summary>
/// One frame's pointer reading in window pixels (top-left origin). <see cref="WentDown"/>: the button
/// went down at some poll since the last frame, even if it is up again now.
/// </summary>
public readonly record struct PointerSample(Vector2 Position, bool ButtonDown, bool Present = true, float Wheel = 0, bool WentDown = false);
