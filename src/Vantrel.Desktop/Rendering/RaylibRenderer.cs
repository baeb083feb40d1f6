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
    // The 3D picture's own targets (colour and depth), one for each scale below full resolution
    // that the frames have used; an automatic scale makes all of its steps' at once, so a step in a
    // race makes nothing.
    private readonly RenderTexture2D[] _scaledTargets = new RenderTexture2D[ResolutionScaler.Steps.Length + 1];
    private int _scaledForWidth, _scaledForHeight;
    private RenderTexture2D _scaled;
    private long _frameStart;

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

    /// <summary>Groups of 3D draws left out, for measuring what each costs; none in the game.</summary>
    internal DrawGroups LeftOut { get => _scene.LeftOut; set => _scene.LeftOut = value; }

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
        // A scaled target is sized from the framebuffer's pixels, which a high-DPI screen has more of than screen units.
        int sw = w, sh = h;
        bool scaled = scale < 0.999f;
        if (MultisampleOff) SoftwareGl.DisableMultisample();
        if (scaled)
        {
            _scaled = ScaledTarget(scale, auto);
            (sw, sh) = (_scaled.Texture.Width, _scaled.Texture.Height);
            Raylib.BeginTextureMode(_scaled);
        }
        else if (DrawsThroughTarget)
        {
            // The window's buffer is multisampled: draw into a single-sample target and copy it once.
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
        }
        // glClear leaves depth alone while depth writes are masked.
        Rlgl.EnableDepthMask();
        // Before the clear, which wipes what it drew.
        _scene.WarmUpStep();
        Raylib.ClearBackground(_scene.ClearColour(world));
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
        if ((LeftOut & DrawGroups.Ui) == 0) _ui.Draw(world);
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

    private RenderTexture2D ScaledTarget(float scale, bool auto)
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw != _scaledForWidth || rh != _scaledForHeight)
        {
            UnloadScaled();
            _scaledForWidth = rw;
            _scaledForHeight = rh;
            if (auto)
                for (int i = 1; i < ResolutionScaler.Steps.Length; i++) _scaledTargets[i] = MakeScaled(ResolutionScaler.Steps[i], rw, rh);
        }
        int slot = Array.IndexOf(ResolutionScaler.Steps, scale);
        // A fixed scale that is not one of the steps has the last slot.
        if (slot < 0) slot = _scaledTargets.Length - 1;
        if (_scaledTargets[slot].Id == 0) _scaledTargets[slot] = MakeScaled(scale, rw, rh);
        return _scaledTargets[slot];
    }

    private static RenderTexture2D MakeScaled(float scale, int renderWidth, int renderHeight)
    {
        var t = Raylib.LoadRenderTexture(Math.Max(1, (int)MathF.Round(renderWidth * scale)), Math.Max(1, (int)MathF.Round(renderHeight * scale)));
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    private void UnloadScaled()
    {
        for (int i = 0; i < _scaledTargets.Length; i++)
        {
            if (_scaledTargets[i].Id != 0) Raylib.UnloadRenderTexture(_scaledTargets[i]);
            _scaledTargets[i] = default;
        }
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
        UnloadScaled();
        _scene.Dispose();
        _textures.Dispose();
        Fonts.Dispose();
        Lit.Dispose();
    }
}
