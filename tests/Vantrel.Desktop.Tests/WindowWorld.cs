using Raylib_cs;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Tests;

/// <summary>A fresh world bound to the shared window, stepping exact 1/60 s frames; disposed after each test.</summary>
public sealed class WindowWorld : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vantrel-desktop-test-" + Guid.NewGuid().ToString("N"));

    public WindowWorld(RaylibWindow window, int width = 1280, int height = 720, ulong seed = 1)
    {
        if (window.Width != width || window.Height != height) window.Resize(width, height);
        World = HostCommands.CreateWorld(new HostContext(new DataPaths(_dataDir), null, true), seed);
        Host = new DesktopHost(World, window) { FixedFrameSeconds = 1.0 / 60.0 };
    }

    public World World { get; }

    public DesktopHost Host { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Frame();
    }

    /// <summary>Runs one frame and reads its pixels.</summary>
    public Pixels Capture()
    {
        var img = Host.CaptureFrame();
        try { return Pixels.From(img); }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
