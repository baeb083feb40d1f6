using System.Diagnostics;
using Raylib_cs;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Draws one world into the window: sky, the 3D scene graph, the UI draw list, then the camera fade.
/// GPU resources (meshes, textures, fonts, the shader) are created once and cached.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly GpuTextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private RenderTexture2D _target;

    /// <summary>Creates the renderer; the window must be open.</summary>
    public RaylibRenderer(string contentRoot)
    {
        Fonts = new FontSet(Path.Combine(contentRoot, "Fonts"), Hosting.RaylibWindow.FontPixelsForMonitor());
        Lit = new LitShader();
        _scene = new SceneRenderer(_textures, Lit);
        _ui = new UiRenderer(_textures, Fonts, _scene.WhiteTexture);
        GlRenderer = SoftwareGl.RendererName();
        MultisampleOff = SoftwareGl.IsSoftware(GlRenderer);
        // Only a multisampled window buffer needs the single-sample detour; copying a plain one buys nothing.
        DrawsThroughTarget = MultisampleOff && SoftwareGl.FramebufferSamples() > 1;
    }

    /// <summary>True when frames are drawn into a single-sample texture and copied to a multisampled window buffer.</summary>
    public bool DrawsThroughTarget { get; }

    /// <summary>Keeps the last seconds of the 3D picture when set; it reads back the frame drawn here.</summary>
    public ClipRecorder? Clips { get; set; }

    /// <summary>The GL renderer's name (empty when it cannot be read).</summary>
    public string GlRenderer { get; }

    /// <summary>True when multisampling is kept off because the GL renderer is a software rasteriser.</summary>
    public bool MultisampleOff { get; }

    /// <summary>The UI's fonts.</summary>
    public FontSet Fonts { get; }

    internal LitShader Lit { get; }

    /// <summary>Texture uploads so far.</summary>
    public int TextureUploads => _textures.Uploads;

    /// <summary>Mesh uploads so far.</summary>
    public int MeshUploads => _scene.MeshUploads;

    /// <summary>True once the first frames' shader warm-up is over.</summary>
    public bool ShaderWarmedUp => _scene.WarmedUp;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Triangles the mesh draws of the last frame sent.</summary>
    public int Triangles => _scene.Triangles;

    /// <summary>Where the last frame's drawing time went.</summary>
    public FramePhases LastFrame { get; private set; }

    /// <summary>Draws <paramref name="world"/>; when <paramref name="capture"/> is set, returns the finished frame's pixels.</summary>
    public Image? Render(World world, bool capture)
    {
        Fonts.Refresh();
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (MultisampleOff) SoftwareGl.DisableMultisample();
        if (DrawsThroughTarget)
        {
            // The window's buffer is multisampled: draw into a single-sample target and copy it once.
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
        }
        // glClear leaves depth alone while depth writes are masked.
        Rlgl.EnableDepthMask();
        // Before the clear, which wipes what it drew.
        _scene.WarmUpStep();
        Raylib.ClearBackground(Color.Black);
        long start = Stopwatch.GetTimestamp();
        _scene.Draw(world, w, h);
        // The picture without the UI over it.
        Clips?.AfterScene(world.Clock.RealTime, w, h, DrawsThroughTarget);
        long scene = Stopwatch.GetTimestamp();
        _ui.Draw(world);
        long ui = Stopwatch.GetTimestamp();
        if (DrawsThroughTarget)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom-up.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
        }
        Image? shot = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
        }
        long beforeSwap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastFrame = new FramePhases(Stopwatch.GetElapsedTime(start, scene), Stopwatch.GetElapsedTime(scene, ui), Stopwatch.GetElapsedTime(beforeSwap));
        return shot;
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        Lit.Dispose();
    }
}
