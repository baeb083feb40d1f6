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
    // The 3D picture's own target (colour and depth) when it is drawn below full resolution.
    private RenderTexture2D _scaled;
    private long _frameStart;

    /// <summary>Creates the renderer; the window must be open.</summary>
    public RaylibRenderer(string contentRoot)
    {
        Fonts = new FontSet(Path.Combine(contentRoot, "Fonts"));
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

    /// <summary>
    /// Chooses the scale of the 3D picture (the UI is always drawn at full resolution); full resolution
    /// unless set. An automatic scaler acts only on a software rasteriser.
    /// </summary>
    public ResolutionScaler Scaler { get; set; } = new(1f);

    /// <summary>The scale the last frame's 3D picture was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;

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
        long frameStart = Stopwatch.GetTimestamp();
        bool auto = Scaler.Fixed == null;
        // An automatic scale follows the frame times of a software rasteriser only; a GPU draws at full size.
        float scale = auto && !MultisampleOff ? 1f : Scaler.Scale;
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Sized from the framebuffer's pixels, which a high-DPI screen has more of than screen units.
        int sw = Math.Max(1, (int)MathF.Round(Raylib.GetRenderWidth() * scale)), sh = Math.Max(1, (int)MathF.Round(Raylib.GetRenderHeight() * scale));
        bool scaled = scale < 0.999f;
        if (MultisampleOff) SoftwareGl.DisableMultisample();
        if (scaled)
        {
            EnsureScaled(sw, sh);
            Raylib.BeginTextureMode(_scaled);
        }
        else if (DrawsThroughTarget)
        {
            // The window's buffer is multisampled: draw into a single-sample target and copy it once.
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
        }
        if (!scaled) (sw, sh) = (w, h);
        // glClear leaves depth alone while depth writes are masked.
        Rlgl.EnableDepthMask();
        // Before the clear, which wipes what it drew.
        _scene.WarmUpStep();
        Raylib.ClearBackground(Color.Black);
        long start = Stopwatch.GetTimestamp();
        _scene.Draw(world, sw, sh, scaled);
        // The picture without the UI over it.
        Clips?.AfterScene(world.Clock.RealTime, sw, sh, scaled || DrawsThroughTarget);
        if (scaled)
        {
            Raylib.EndTextureMode();
            if (DrawsThroughTarget)
            {
                EnsureTarget(w, h);
                Raylib.BeginTextureMode(_target);
            }
            // Copied as it is, alpha and all: blending would let what lies below show through.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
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
        if (auto && MultisampleOff)
        {
            // The rasteriser shades the frame's pixels on its own threads: its work is timed to the end,
            // not the frame cap's wait after the swap.
            Rlgl.DrawRenderBatchActive();
            SoftwareGl.Finish();
            double workMs = Stopwatch.GetElapsedTime(_frameStart == 0 ? frameStart : _frameStart).TotalMilliseconds;
            Scaler.Add(world.Clock.RealTime, workMs);
        }
        long beforeSwap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        // The next frame's work starts after this swap and its wait.
        _frameStart = Stopwatch.GetTimestamp();
        LastScale = scale;
        LastFrame = new FramePhases(Stopwatch.GetElapsedTime(start, scene), Stopwatch.GetElapsedTime(scene, ui), Stopwatch.GetElapsedTime(beforeSwap));
        return shot;
    }

    private void EnsureScaled(int w, int h)
    {
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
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
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        Lit.Dispose();
    }
}
