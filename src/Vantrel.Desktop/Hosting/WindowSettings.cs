namespace Vantrel.Desktop.Hosting;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Title bar text.</summary>
    public string Title { get; init; } = "Vantrel";

    /// <summary>Wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second to aim for (0: as fast as possible).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Ask for 4x multisampling.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Open the window hidden (benchmarks, tests).</summary>
    public bool Hidden { get; init; }

    /// <summary>Open the sound device.</summary>
    public bool Audio { get; init; } = true;
}
