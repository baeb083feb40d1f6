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

    /// <summary>The main camera under <paramref name="root"/>, 10 m in front of the origin looking at it over black.</summary>
    public static Vantrel.Engine.Rendering.Camera CameraOnOrigin(SceneObject root)
    {
        var o = root.CreateChild("Camera");
        o.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        o.Transform.LookAt(System.Numerics.Vector3.Zero);
        var cam = o.AddComponent<Vantrel.Engine.Rendering.Camera>();
        cam.IsMain = true;
        cam.Clear = Vantrel.Engine.Rendering.CameraClear.SolidColor;
        cam.BackgroundColor = Vantrel.Engine.Rendering.Color.Black;
        return cam;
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
