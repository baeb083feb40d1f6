using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using EngineColor = Vantrel.Engine.Rendering.Color;
using EngineMaterial = Vantrel.Engine.Rendering.Material;
using EngineTexture = Vantrel.Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene graph for each camera: sky, opaque meshes front to back, blob shadows,
/// transparent meshes back to front, then particles as camera-facing billboards. Back faces are
/// culled except for double-sided materials: a software rasteriser pays for every face it shades.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly LitShader _shader;
    private readonly List<DrawEntry> _opaque = new();
    private readonly List<DrawEntry> _transparent = new();
    private readonly List<Camera> _cameras = new();
    private readonly Raylib_cs.Texture2D _white;
    private readonly Raylib_cs.Texture2D _blob;
    private readonly Raylib_cs.Texture2D _dot;
    private Raylib_cs.Material _material;
    private bool _cullOn;
    private bool _groundCleared;
    // The size of the render target drawn into, or 0 for the window.
    private int _frameWidth, _frameHeight;
    private readonly bool _groupsDrawn;
    private readonly bool _plainDrawn;
    private readonly ShaderWarmUp _warmUp;
    private readonly ScenePreload _preload;
    private readonly Matrix4x4[] _groupBones = new Matrix4x4[MeshPartGroup.MaxParts];

    // rlgl's face names for rlSetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    public SceneRenderer(GpuTextureCache textures, LitShader shader)
    {
        _textures = textures;
        _shader = shader;
        _white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, RlColor.White));
        _blob = RadialTexture(64, 0.0f);
        _dot = RadialTexture(32, 0.35f);
        _material = Raylib.LoadMaterialDefault();
        if (shader.Valid) _material.Shader = shader.Shader;
        _groupsDrawn = shader.Valid && shader.SkinnedValid;
        _plainDrawn = shader.Valid && shader.PlainValid;
        _warmUp = new ShaderWarmUp(_meshes, textures, shader);
        _preload = new ScenePreload(_meshes, textures, _groupsDrawn);
    }

    /// <summary>One step of the shader warm-up (nothing once it is done); call before the frame is cleared.</summary>
    public void WarmUpStep() => _warmUp.Step(ref _material);

    /// <summary>True once the shader warm-up has drawn all it draws.</summary>
    public bool WarmedUp => _warmUp.Done;

    /// <summary>A 1x1 white texture for untextured draws.</summary>
    public Raylib_cs.Texture2D WhiteTexture => _white;

    /// <summary>Mesh uploads so far.</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by the mesh draws of the last frame (before culling of back faces).</summary>
    public int Triangles { get; private set; }

    /// <summary>Groups of draws left out (the bench measures what each costs this way); none in the game.</summary>
    internal DrawGroups LeftOut { get; set; }

    /// <summary>Shadow strength of blobs (0..1).</summary>
    public float BlobShadowAlpha { get; set; } = 0.45f;

    /// <summary>
    /// The colour to clear the frame to: the sky's ground colour when the first camera drawn fills the
    /// frame with the sky, which then leaves the rows below its horizon band to the clear (the ground
    /// covers nearly all of them, and a software rasteriser pays for every pixel a layer spans, hidden
    /// or not); black otherwise.
    /// </summary>
    public RlColor ClearColour(World world)
    {
        _groundCleared = false;
        var cameras = RenderRegistry.Install(world).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsActiveAndEnabled) continue;
            var vp = cam.Viewport;
            if (cam.Clear != CameraClear.Sky || vp.X > 0 || vp.Y > 0 || vp.Width < 1 || vp.Height < 1) return RlColor.Black;
            _groundCleared = true;
            var ground = ToRl(SceneLook.For(world).SkyGround);
            return new RlColor(ground.R, ground.G, ground.B, (byte)255);
        }
        return RlColor.Black;
    }

    /// <summary>
    /// Draws every active camera into a frame of <paramref name="screenWidth"/> by <paramref name="screenHeight"/>
    /// pixels: the window's, or with <paramref name="intoTarget"/> a render target of that size.
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight, bool intoTarget = false)
    {
        _frameWidth = intoTarget ? screenWidth : 0;
        _frameHeight = intoTarget ? screenHeight : 0;
        DrawCalls = 0;
        Triangles = 0;
        var registry = RenderRegistry.Install(world);
        _preload.Step(registry);
        _cameras.Clear();
        // Index loops: foreach over an IReadOnlyList boxes its enumerator every frame.
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) _cameras.Add(cameras[i]);
        var look = SceneLook.For(world);
        // Only the frame cleared by ClearColour just before has its ground rows filled already.
        bool groundCleared = _groundCleared;
        _groundCleared = false;
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, registry, look, _cameras[i], screenWidth, screenHeight, i == 0 && groundCleared);
    }

    private void DrawCamera(World world, RenderRegistry registry, SceneLook look, Camera cam, int sw, int sh, bool groundCleared)
    {
        var vp = cam.Viewport;
        int vx = (int)MathF.Round(vp.X * sw), vw = (int)MathF.Round(vp.Width * sw);
        int vh = (int)MathF.Round(vp.Height * sh);
        // Engine viewports start at the bottom left, as GL's do; raylib's 2D calls count from the top.
        int vyBottom = (int)MathF.Round(vp.Y * sh), vyTop = sh - vyBottom - vh;
        if (vw <= 0 || vh <= 0) return;

        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                Raylib.DrawRectangle(vx, vyTop, vw, vh, ToRl(cam.BackgroundColor));
                break;
        }

        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var up = cam.Transform.Up;
        var rlCam = new Camera3D(Handedness.ToGl(eye), Handedness.ToGl(eye + forward), Handedness.ToGl(up), cam.FieldOfView,
            cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        BeginCamera(cam, vx, vyBottom, vw, vh);
        var sun = registry.Sun;
        var lightDir = sun != null ? Handedness.ToGl(sun.Direction) : new Vector3(-0.3f, -1f, -0.4f);
        var lightColor = sun != null ? Rgb(sun.Color) * sun.Intensity : new Vector3(0.9f);
        var fogRange = look.FogEnabled && (LeftOut & DrawGroups.Haze) == 0 ? new Vector2(look.FogStart, look.FogEnd) : Vector2.Zero;
        _shader.SetFrame(lightDir, lightColor, Rgb(look.AmbientColor), Handedness.ToGl(eye), Handedness.ToGl(forward), Rgb(look.FogColor), fogRange);

        Gather(registry, cam, eye, new ViewFrustum(cam, (float)vw / vh));
        // Engine fronts wind clockwise on screen (the z mirror keeps the picture, so it keeps the
        // winding too): GL's counter-clockwise fronts are the backs here.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();
        _cullOn = true;
        CollectionsMarshal.AsSpan(_opaque).Sort(DrawEntryOrder.FrontToBackComparison);
        // Opaque draws write their colour without blending: blending costs a software rasteriser a read
        // of every pixel it shades. Cut-out draws keep it, for their soft edges.
        Rlgl.DrawRenderBatchActive();
        bool blending = true;
        for (int i = 0; i < _opaque.Count; i++)
        {
            if (LeftOut != DrawGroups.None && (LeftOut & GroupOf(_opaque[i])) != 0) continue;
            if (_opaque[i].Cutout != blending)
            {
                blending = _opaque[i].Cutout;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            DrawMesh(_opaque[i]);
        }
        Rlgl.DrawRenderBatchActive();
        if (!blending) Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (cam.Clear == CameraClear.Sky && (LeftOut & DrawGroups.Sky) == 0) DrawSky(cam, look, vx, vyTop, vw, vh, groundCleared);
        if ((LeftOut & DrawGroups.Shadows) == 0) DrawBlobShadows(registry, cam);
        CollectionsMarshal.AsSpan(_transparent).Sort(DrawEntryOrder.BackToFrontComparison);
        if ((LeftOut & DrawGroups.Transparent) == 0)
            for (int i = 0; i < _transparent.Count; i++) DrawMesh(_transparent[i]);
        if ((LeftOut & DrawGroups.Particles) == 0) DrawParticles(registry, cam, rlCam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        // raylib's own 2D drawing winds counter-clockwise.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        EndCamera();
    }

    private void Gather(RenderRegistry registry, Camera cam, Vector3 eye, in ViewFrustum frustum)
    {
        _opaque.Clear();
        _transparent.Clear();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is MeshPartGroup group)
            {
                if (_groupsDrawn && group.IsVisible) GatherGroup(group, cam, eye, frustum);
                continue;
            }
            if (r is not MeshRenderer mr || !mr.IsVisible || mr.Mesh == null || !cam.Draws(mr.Owner.Layer)) continue;
            // Drawn with its group unless its look has parted from the group's.
            if (_groupsDrawn && mr.Group is { } g && g.IsVisible && SameLook(mr.SharedMaterial, g.Parts[0].SharedMaterial)) continue;
            var mat = mr.SharedMaterial;
            var color = mat?.Color ?? EngineColor.White;
            if (color.A <= 0.001f) continue;
            var tex = mat?.MainTexture;
            bool holes = false;
            var gpuTex = tex != null ? _textures.Get(tex, out holes) : _white;
            var local = mr.Transform.LocalToWorld;
            var bounds = mr.Mesh.Bounds;
            var centre = Vector3.Transform(bounds.Center, local);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(local.M11, local.M12, local.M13).LengthSquared(),
                MathF.Max(new Vector3(local.M21, local.M22, local.M23).LengthSquared(), new Vector3(local.M31, local.M32, local.M33).LengthSquared())));
            float radius = bounds.Extents.Length() * scale;
            if (!frustum.Sees(centre, radius)) continue;
            var mesh = mr.Mesh;
            if (mr.LowDetailMesh != null)
            {
                // The other forms go up with the scene preload, a few a frame.
                mesh = mr.MeshAt(mr.DetailLevel(ViewHeightAt(cam, eye, centre)))!;
            }
            if (!_meshes.TryGet(mesh, out var gpu)) continue;
            bool blended = (mat?.Transparent ?? false) || color.A < 0.999f;
            // Blended draws keep their texture: they go through the cutout variant.
            var drawColour = ToRl(color);
            bool plain = !blended && PlainColour(tex, gpuTex, holes, color, out drawColour);
            var entry = new DrawEntry
            {
                Mesh = gpu,
                Model = Handedness.ModelToGl(local),
                Texture = gpuTex,
                Cutout = holes || blended,
                Plain = plain,
                Near = MathF.Max(0f, Vector3.Distance(eye, centre) - radius),
                Radius = radius,
                Color = drawColour,
                UvScale = mat?.TextureScale ?? Vector2.One,
                UvOffset = mat?.TextureOffset ?? Vector2.Zero,
                Unlit = mat?.Unlit ?? false,
                DoubleSided = mat?.DoubleSided ?? false,
                Distance = Vector3.DistanceSquared(eye, local.Translation),
            };
            if (blended) _transparent.Add(entry);
            else _opaque.Add(entry);
        }
    }

    private void GatherGroup(MeshPartGroup group, Camera cam, Vector3 eye, in ViewFrustum frustum)
    {
        var parts = group.Parts;
        if (parts.Count == 0) return;
        var mat = parts[0].SharedMaterial;
        var color = mat?.Color ?? EngineColor.White;
        if (color.A <= 0.001f) return;
        var bones = _groupBones;
        // The bounding sphere of the visible parts, about the mean of their centres.
        Vector3 sum = Vector3.Zero;
        int shown = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            if (!Shows(p, mat, cam))
            {
                bones[k] = default;
                continue;
            }
            var local = p.Transform.LocalToWorld;
            bones[k] = Handedness.ModelToGl(local);
            sum += Vector3.Transform(p.Mesh!.Bounds.Center, local);
            shown++;
        }
        if (shown == 0) return;
        var centre = sum / shown;
        float radius = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            if (!Shows(p, mat, cam)) continue;
            var local = p.Transform.LocalToWorld;
            radius = MathF.Max(radius, Vector3.Distance(centre, Vector3.Transform(p.Mesh!.Bounds.Center, local)) + p.Mesh.Bounds.Extents.Length() * MaxScale(local));
        }
        if (!frustum.Sees(centre, radius)) return;
        // Only the form drawn: the others go up with the scene preload, a few a frame, so a new scene's
        // first frame does not combine and upload every form of every group at once.
        int level = parts[0].DetailLevel(ViewHeightAt(cam, eye, centre));
        if (!_meshes.TryGetGroup(group, level, out var gpu, out var gpuBones)) return;
        Array.Copy(bones, gpuBones, parts.Count);
        var tex = mat?.MainTexture;
        bool holes = false;
        var gpuTex = tex != null ? _textures.Get(tex, out holes) : _white;
        bool plain = PlainColour(tex, gpuTex, holes, color, out var drawColour);
        _opaque.Add(new DrawEntry
        {
            Mesh = gpu,
            Bones = gpuBones,
            BoneCount = parts.Count,
            Model = Matrix4x4.Identity,
            Texture = gpuTex,
            Cutout = holes,
            Plain = plain,
            Near = MathF.Max(0f, Vector3.Distance(eye, centre) - radius),
            Radius = radius,
            Color = drawColour,
            UvScale = mat?.TextureScale ?? Vector2.One,
            UvOffset = mat?.TextureOffset ?? Vector2.Zero,
            Unlit = mat?.Unlit ?? false,
            DoubleSided = mat?.DoubleSided ?? false,
            Distance = Vector3.DistanceSquared(eye, centre),
        });
    }

    /// <summary>
    /// The draw's colour, with a flat texture's one texel folded in: true when the draw can then go
    /// without a texture (its GPU copy is a single texel without holes, and the plain variants compiled).
    /// </summary>
    private bool PlainColour(EngineTexture? tex, Raylib_cs.Texture2D gpuTex, bool holes, EngineColor color, out RlColor drawColour)
    {
        drawColour = ToRl(color);
        if (!_plainDrawn || holes || gpuTex.Width != 1 || gpuTex.Height != 1) return false;
        if (tex != null)
        {
            // The texel as it went up, not the pixels as they are now: they may be painted before they are applied.
            if (!_textures.TryGetTexel(tex, out uint texel)) return false;
            drawColour = new RlColor(Times(drawColour.R, (byte)texel), Times(drawColour.G, (byte)(texel >> 8)),
                Times(drawColour.B, (byte)(texel >> 16)), Times(drawColour.A, (byte)(texel >> 24)));
        }
        return true;
    }

    private static byte Times(byte a, byte b) => (byte)((a * b + 127) / 255);

    /// <summary>How many metres tall the view is at the distance of <paramref name="centre"/>.</summary>
    private static float ViewHeightAt(Camera cam, Vector3 eye, Vector3 centre)
    {
        if (cam.Orthographic) return 2 * cam.OrthographicSize;
        return 2 * Vector3.Distance(eye, centre) * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
    }

    private static bool Shows(MeshRenderer p, EngineMaterial? lead, Camera cam) =>
        p.IsVisible && p.Mesh != null && cam.Draws(p.Owner.Layer) && SameLook(p.SharedMaterial, lead);

    /// <summary>True when two materials draw alike (same texture, colour and modes).</summary>
    internal static bool SameLook(EngineMaterial? a, EngineMaterial? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        return ReferenceEquals(a.MainTexture, b.MainTexture) && a.Color == b.Color && a.Unlit == b.Unlit && a.Transparent == b.Transparent
            && a.DoubleSided == b.DoubleSided && a.TextureScale == b.TextureScale && a.TextureOffset == b.TextureOffset;
    }

    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));


    private static DrawGroups GroupOf(in DrawEntry e) => e.Plain ? DrawGroups.Plain : e.Cutout ? DrawGroups.Cutout : DrawGroups.Textured;

    private void DrawMesh(in DrawEntry e)
    {
        if (e.DoubleSided == _cullOn)
        {
            if (e.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            _cullOn = !e.DoubleSided;
        }
        if (_shader.Valid)
        {
            var program = e.Bones != null ? (e.Plain ? _shader.SkinnedPlain : _shader.Skinned(e.Cutout))
                : e.Plain ? _shader.Plain : e.Cutout ? _shader.Cutout : _shader.Solid;
            program.SetDraw(e.UvScale, e.UvOffset, e.Unlit);
            if (e.Bones != null) program.SetBones(e.Bones, e.BoneCount);
            _material.Shader = program.Shader;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = e.Texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = e.Color;
        Raylib.DrawMesh(e.Mesh, _material, e.Model);
        DrawCalls++;
        Triangles += e.Mesh.TriangleCount;
    }

    private void DrawBlobShadows(RenderRegistry registry, Camera cam)
    {
        byte a = (byte)Math.Clamp((int)(BlobShadowAlpha * 255), 0, 255);
        bool begun = false;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.BlobShadowRadius <= 0 || !r.IsVisible || !cam.Draws(r.Owner.Layer)) continue;
            if (!begun)
            {
                Rlgl.SetTexture(_blob.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(0, 0, 0, a);
                begun = true;
            }
            Rlgl.CheckRenderBatchLimit(4);
            var p = Handedness.ToGl(r.Transform.Position);
            float rad = r.BlobShadowRadius, y = 0.02f;
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - rad, y, p.Z - rad);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - rad, y, p.Z + rad);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + rad, y, p.Z + rad);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + rad, y, p.Z - rad);
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawParticles(RenderRegistry registry, Camera cam, Camera3D rlCam)
    {
        var up = Handedness.ToGl(cam.Transform.Up);
        var emitters = registry.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var em = emitters[i];
            if (!em.IsActiveAndEnabled || em.ParticleCount == 0 || !cam.Draws(em.Owner.Layer)) continue;
            var tex = em.Texture != null ? _textures.Get(em.Texture) : _dot;
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var toWorld = em.Transform.LocalToWorld;
            if (em.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
            }
            foreach (ref readonly var p in em.Particles)
            {
                var pos = em.SimulateInWorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                var size = new Vector2(p.Size, p.Size);
                Raylib.DrawBillboardPro(rlCam, tex, src, Handedness.ToGl(pos), up, size, size * 0.5f, p.Rotation, ToRl(p.Color));
            }
            if (em.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
            }
        }
    }

    // The sky goes in after the opaque meshes, at the far end of the depth range with blending off,
    // so only the pixels nothing else covers are filled: on a software rasteriser a full-screen layer
    // that the ground then paints over costs as much as the ground itself. Below the horizon's band,
    // a frame cleared to the ground colour already shows what it would draw.
    private void DrawSky(Camera cam, SceneLook look, int x, int y, int w, int h, bool groundCleared)
    {
        // The horizon sits where a far point level with the eye lands on screen.
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizon;
        if (flat.LengthSquared() < 1e-6f) horizon = fwd.Y < 0 ? y - 1 : y + h + 1;
        else
        {
            var far = cam.Transform.Position + Vector3.Normalize(flat) * MathF.Max(cam.FarClip * 0.9f, 1f);
            horizon = cam.WorldToScreenPoint(far).Y;
        }
        int hy = (int)Math.Clamp(horizon, y - 1, y + h + 1);
        var top = ToRl(look.SkyTop);
        var hor = ToRl(look.SkyHorizon);
        var ground = ToRl(look.SkyGround);
        Rlgl.DrawRenderBatchActive();
        // Corners given in clip space: the batch is drawn with whatever matrices are set when it flushes.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (hy > y) SkyBand(y, hy, top, hor, y, h);
        if (hy < y + h)
        {
            int band = Math.Min(y + h - hy, Math.Max(2, h / 12));
            SkyBand(hy, hy + band, hor, ground, y, h);
            if (!groundCleared && y + h - hy - band > 0) SkyBand(hy + band, y + h, ground, ground, y, h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        _cullOn = true;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    // Just inside the far plane: behind everything drawn, in front of the cleared depth.
    private const float SkyDepth = 0.999999f;

    /// <summary>A full-width band of the viewport from screen row <paramref name="from"/> to <paramref name="to"/>, shaded top to bottom.</summary>
    private static void SkyBand(int from, int to, RlColor upper, RlColor lower, int y, int h)
    {
        Rlgl.CheckRenderBatchLimit(4);
        float yt = 1f - 2f * (from - y) / h, yb = 1f - 2f * (to - y) / h;
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, yt, SkyDepth);
        Rlgl.Color4ub(lower.R, lower.G, lower.B, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, yb, SkyDepth);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, yb, SkyDepth);
        Rlgl.Color4ub(upper.R, upper.G, upper.B, 255);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, yt, SkyDepth);
    }

    private static void BeginCamera(Camera cam, int x, int yBottom, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, yBottom, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double aspect = (double)w / h;
        double near = cam.NearClip, far = cam.FarClip;
        if (cam.Orthographic)
        {
            double top = cam.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = cam.Transform.Position;
        var view = Raymath.MatrixLookAt(Handedness.ToGl(eye), Handedness.ToGl(eye + cam.Transform.Forward), Handedness.ToGl(cam.Transform.Up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    private void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // rlgl's own framebuffer size is not updated on window resizes; the render size is.
        if (_frameWidth > 0) Rlgl.Viewport(0, 0, _frameWidth, _frameHeight);
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>A white disc fading to transparent at its rim (alpha from <paramref name="solidFraction"/> of the radius out).</summary>
    private static Raylib_cs.Texture2D RadialTexture(int size, float solidFraction)
    {
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = d <= solidFraction ? 1f : Math.Clamp(1f - (d - solidFraction) / (1f - solidFraction), 0f, 1f);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(255, 255, 255, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    internal static RlColor ToRl(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _warmUp.Dispose();
        _meshes.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_dot);
        // The material's maps array belongs to raylib; its shader is ours and unloaded by LitShader.
        Raylib.MemFree(_material.Maps);
    }
}
