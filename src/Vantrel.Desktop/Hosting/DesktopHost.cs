using System.Diagnostics;
using Raylib_cs;
using Vantrel.Desktop.Audio;
using Vantrel.Desktop.Input;
using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// Runs a world in the raylib window: each frame reads keyboard and mouse into the world's input,
/// sets the screen size, runs the frame with the stopwatch's delta (or a fixed virtual delta) and draws it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Stopwatch _stopwatch = new();
    private double _lastSeconds;
    private bool _captureNext;
    private Image? _captured;
    private bool _captureThisFrame;
    private bool _shotForPlayer;
    private readonly Action _render;
    private readonly IAudioBackend _audio;

    /// <summary>Binds <paramref name="world"/> to the open <paramref name="window"/>.</summary>
    public DesktopHost(World world, RaylibWindow window)
    {
        if (!window.IsOpen) throw new InvalidOperationException("The window is not open.");
        World = world;
        Window = window;
        world.IsHeadless = false;
        Renderer = new RaylibRenderer(world.Resources.ContentRoot);
        Clips = new ClipRecorder(world.MainThread);
        Renderer.Clips = Clips;
        world.SetService<Engine.Rendering.IClipRecorder>(Clips);
        world.SetService<Engine.Input.IClipboard>(new RaylibClipboard());
        _render = RenderFrame;
        UiSystem.Install(world).FontMetrics = Renderer.Fonts;
        _audio = RaylibAudioBackend.Create(window.AudioReady, world.Log);
        AudioSystem.Install(world, _audio);
        UpdateScreen();
    }

    /// <summary>The world this host runs.</summary>
    public World World { get; }

    /// <summary>The window it draws into.</summary>
    public RaylibWindow Window { get; }

    /// <summary>The renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The last seconds of the 3D picture, kept while the game asks.</summary>
    public ClipRecorder Clips { get; }

    /// <summary>When set, every frame advances the clock by this many seconds instead of the stopwatch's time.</summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Pads (bit per pad) that a script plays: plugged in for the run, never read from a real pad.</summary>
    public int ScriptedPads { get; set; }

    /// <summary>When set, the pointer comes from here instead of the mouse (scripted input).</summary>
    public Func<PointerSample>? PointerSource { get; set; }

    /// <summary>Runs one frame; false once the window was closed or the game quit.</summary>
    public bool Frame()
    {
        if (Window.CloseRequested || World.QuitRequested) return false;
        World.Current = World;
        double dt = NextDelta();
        if (RaylibInput.TakeFullscreenRequest())
        {
            if (FullscreenRequested != null) FullscreenRequested();
            else Window.ToggleFullscreen();
        }
        RaylibInput.Read(World.Input, PointerSource?.Invoke());
        RaylibPads.Read(World.Input, World.GetSystem<InputMapSystem>(), ScriptedPads);
        World.Screen.SetFocus(Raylib.IsWindowFocused());
        UpdateScreen();
        // F12 keeps this frame as a picture for the player (in their pictures folder).
        if (World.Input.GetKeyDown(Key.F12)) { _captureThisFrame = true; _shotForPlayer = true; }
        _captureThisFrame |= _captureNext;
        _captureNext = false;
        World.RunFrame(dt, _render);
        if (_shotForPlayer) SaveShotForPlayer();
        return !World.QuitRequested;
    }

    /// <summary>Called when the player presses F11 or Alt+Enter (the window toggles itself when unset).</summary>
    public Action? FullscreenRequested { get; set; }

    private void RenderFrame()
    {
        // A second look at the input each frame (the first is raylib's own, after the last swap), so a
        // short click whose press and release fall on either side of it is still seen.
        RaylibInput.PollBetween();
        var shot = Renderer.Render(World, _captureThisFrame);
        if (shot != null) StoreCapture(shot.Value);
    }

    // The frame F12 asked for, written to the pictures folder, with a line on screen saying where.
    private void SaveShotForPlayer()
    {
        _shotForPlayer = false;
        if (_captured == null) return;
        var img = _captured.Value;
        _captured = null;
        try
        {
            string folder = PicturesFolder.For(World.Paths);
            Directory.CreateDirectory(folder);
            string stem = "vantrel-" + World.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, stem + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
            bool ok = Raylib.ExportImage(img, path);
            string line = ok ? "Screenshot saved to " + path : "Could not save the screenshot to " + folder;
            if (ok) World.Log.Info(line);
            else World.Log.Warning(line);
            Game.Services.StandIns.StandInNotice.Show(World, line, 4f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("Could not save the screenshot: " + ex.Message);
            Game.Services.StandIns.StandInNotice.Show(World, "Could not save the screenshot: " + ex.Message, 4f);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Runs frames until the window closes or the game quits.</summary>
    public void Run()
    {
        while (Frame()) { }
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed (or the window closes).</summary>
    public bool RunFor(double gameSeconds) => RunFor(gameSeconds, long.MaxValue);

    /// <summary>
    /// As <see cref="RunFor(double)"/>, but at most <paramref name="maxFrames"/> frames: a panel can hold the
    /// game clock still, and a caller that must finish (a screenshot) counts frames too. False when the window closed.
    /// </summary>
    public bool RunFor(double gameSeconds, long maxFrames)
    {
        double end = World.Clock.TimeAsDouble + gameSeconds - 1e-9;
        for (long n = 0; World.Clock.TimeAsDouble < end && n < maxFrames; n++)
            if (!Frame()) return false;
        return true;
    }

    /// <summary>Runs one more frame and returns its pixels as an RGBA image (caller unloads it).</summary>
    public Image CaptureFrame()
    {
        _captureNext = true;
        ClearCapture();
        Frame();
        if (_captured == null)
        {
            // The frame did not run (window closing): read what is on screen.
            return Raylib.LoadImageFromScreen();
        }
        var img = _captured.Value;
        _captured = null;
        return img;
    }

    /// <summary>Runs one more frame and writes it to <paramref name="pngPath"/>; false when the file could not be written.</summary>
    public bool SaveScreenshot(string pngPath)
    {
        var img = CaptureFrame();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Raylib.ExportImage(img, pngPath);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private void StoreCapture(Image shot)
    {
        ClearCapture();
        _captured = shot;
    }

    private void ClearCapture()
    {
        if (_captured != null) Raylib.UnloadImage(_captured.Value);
        _captured = null;
    }

    private double NextDelta()
    {
        if (FixedFrameSeconds is double fixedDt) return fixedDt;
        if (!_stopwatch.IsRunning)
        {
            _stopwatch.Start();
            _lastSeconds = 0;
            return 1.0 / Math.Max(1, Window.Settings.TargetFps);
        }
        double now = _stopwatch.Elapsed.TotalSeconds;
        double dt = now - _lastSeconds;
        _lastSeconds = now;
        return dt;
    }

    private void UpdateScreen()
    {
        World.Screen.Width = Math.Max(1, Window.Width);
        World.Screen.Height = Math.Max(1, Window.Height);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        ClearCapture();
        // Voices go before their sounds are unloaded.
        AudioSystem.Install(World, new HeadlessAudioBackend());
        (_audio as IDisposable)?.Dispose();
        Clips.Dispose();
        Renderer.Dispose();
    }
}
