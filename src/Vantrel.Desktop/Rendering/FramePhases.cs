namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Where one frame's drawing time went on the calling thread: handing the 3D scene to GL, handing it
/// the UI, and the swap. A software rasteriser shades the pixels in the swap (its worker threads
/// start when the frame is flushed), so the first two are mostly per-vertex and per-draw work and the
/// swap mostly per-pixel work.
/// </summary>
public readonly record struct FramePhases(TimeSpan Scene, TimeSpan Ui, TimeSpan Swap);
