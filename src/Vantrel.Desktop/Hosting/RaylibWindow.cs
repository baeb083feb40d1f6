using Raylib_cs;
using Vantrel.Engine.Resources;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// The one raylib window of this process (raylib keeps a single window and GL context in global
/// state). All raylib calls must come from the thread that opened it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static RaylibWindow? _open;

    private RaylibWindow(WindowSettings settings)
    {
        Settings = settings;
        OwnerThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Smallest window width the player can drag it to.</summary>
    public const int MinWidth = 320;

    /// <summary>Smallest window height the player can drag it to.</summary>
    public const int MinHeight = 180;

    /// <summary>How the window was opened.</summary>
    public WindowSettings Settings { get; }

    /// <summary>Managed id of the thread that owns the GL context.</summary>
    public int OwnerThreadId { get; }

    /// <summary>True when raylib's audio device initialised.</summary>
    public bool AudioReady { get; private set; }

    /// <summary>True while the window is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The open window, if any.</summary>
    public static RaylibWindow? Current => _open;

    /// <summary>True when a display server is reachable (on Linux: DISPLAY or WAYLAND_DISPLAY is set).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// True where GL can only be software-rendered (Linux without a render device, or software GL
    /// forced): multisampling there costs about a third of the frame, and the window cannot drop it
    /// after it is open.
    /// </summary>
    public static bool LikelySoftwareGl =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
        || (OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri"));

    /// <summary>Opens the window (once per process).</summary>
    public static RaylibWindow Open(WindowSettings settings)
    {
        if (_open != null) throw new InvalidOperationException("The window is already open.");
        if (!DisplayAvailable) throw new InvalidOperationException("No display: set DISPLAY or run under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // High DPI: the window gets the display's pixels (a scaled desktop opens it larger), not a blurred upscale.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Msaa && !LikelySoftwareGl) flags |= ConfigFlags.Msaa4xHint;
        if (settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon();
        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.TargetFps);
        var window = new RaylibWindow(settings) { IsOpen = true };
        if (settings.Audio)
        {
            Raylib.InitAudioDevice();
            window.AudioReady = Raylib.IsAudioDeviceReady();
        }
        _open = window;
        return window;
    }

    // The icon file beside the executable is the picture GameIcon draws (a test keeps them equal);
    // loading the file is cheaper at start-up than drawing it.
    private static void SetIcon()
    {
        var file = Path.Combine(ResourceStore.DefaultContentRoot(), "Icons", "vantrel.png");
        if (!File.Exists(file)) return;
        var icon = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(icon)) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Width of the drawing surface in pixels.</summary>
    public int Width => Raylib.GetScreenWidth();

    /// <summary>The text raster size for the largest window this monitor allows (see <see cref="DisplayScale"/>).</summary>
    public static int FontPixelsForMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        var (fx, _) = DisplayScale.FramebufferPerWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return DisplayScale.FontPixels(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), fx);
    }

    /// <summary>Height of the drawing surface in pixels.</summary>
    public int Height => Raylib.GetScreenHeight();

    /// <summary>True once the user closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Resizes the window and waits (up to a second) for the display server to confirm it: raylib
    /// reports the new screen size at once, but the viewport follows only the server's resize event.
    /// </summary>
    public void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 200 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Thread.Sleep(5);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>True while the window covers the screen (borderless fullscreen).</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>
    /// Switches between a window and borderless fullscreen. Borderless rather than a video-mode
    /// change: switching is instant and raylib restores the window's size and place afterwards.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowedPlacement = Placement();
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
    }

    /// <summary>The window's size, place and fullscreen state (the windowed size while fullscreen).</summary>
    public WindowPlacement Placement()
    {
        if (IsFullscreen && _windowedPlacement != null) return _windowedPlacement with { Fullscreen = true };
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement(Width, Height, (int)pos.X, (int)pos.Y, IsFullscreen);
    }

    private WindowPlacement? _windowedPlacement;

    /// <summary>Puts the window where <paramref name="placement"/> says (a remembered launch).</summary>
    public void Apply(WindowPlacement placement)
    {
        if (IsFullscreen) ToggleFullscreen();
        if (placement.Width != Width || placement.Height != Height) Resize(placement.Width, placement.Height);
        if (placement.X is int x && placement.Y is int y) Raylib.SetWindowPosition(x, y);
        if (placement.Fullscreen)
        {
            _windowedPlacement = placement with { Fullscreen = false };
            ToggleFullscreen();
        }
    }

    /// <summary>Frames per second to aim for (0: unlimited).</summary>
    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (AudioReady) Raylib.CloseAudioDevice();
        AudioReady = false;
        Raylib.CloseWindow();
        _open = null;
    }
}
