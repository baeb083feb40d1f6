using System.Numerics;
using Raylib_cs;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using EngineTexture = Vantrel.Engine.Rendering.Texture2D;
using GpuMesh = Raylib_cs.Mesh;
using GpuTexture = Raylib_cs.Texture2D;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// A software rasteriser compiles each shader anew for every combination of vertex layout, texture
/// sampling and depth writes the first time it draws with it, at tens of milliseconds each. The
/// first frames draw one tiny quad a frame in one such combination, before the frame is cleared, so
/// a scene's first frame finds them compiled.
/// </summary>
internal sealed unsafe class ShaderWarmUp : IDisposable
{
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly LitShader _shader;
    private readonly List<GpuMesh> _meshList = new();
    private readonly List<GpuTexture> _textureList = new();
    private int _step;
    private bool _made;

    // Variant (solid, cutout, group solid, group cutout, plain, group plain) × texture (smooth
    // repeating, smooth clamped, pixelated) × vertex colours (without, with) × depth writes (on for
    // opaque, off for transparent). The plain ones read no texture and draw only opaque: one texture,
    // depth writes on.
    private static readonly (int Variant, int Texture, int Colour, int Depth)[] Steps =
        (from variant in Enumerable.Range(0, 6)
         from texture in Enumerable.Range(0, 3)
         from colour in Enumerable.Range(0, 2)
         from depth in Enumerable.Range(0, 2)
         where variant < 4 || (texture == 0 && depth == 0)
         select (variant, texture, colour, depth)).ToArray();

    public ShaderWarmUp(GpuMeshCache meshes, GpuTextureCache textures, LitShader shader)
    {
        _meshes = meshes;
        _textures = textures;
        _shader = shader;
    }

    /// <summary>True once every combination was drawn (or there is no shader to warm).</summary>
    public bool Done => _step >= Steps.Length || !_shader.Valid || !_shader.SkinnedValid;

    /// <summary>Draws the next combination; call before the frame is cleared.</summary>
    public void Step(ref Raylib_cs.Material material)
    {
        // The first frame, which shows the first picture, is left alone.
        if (Done) return;
        if (!_made)
        {
            Make();
            return;
        }
        var (variant, texture, colour, depth) = Steps[_step++];
        bool plain = variant >= 4, group = variant is 2 or 3 or 5, cutout = variant is 1 or 3;
        if (plain && !_shader.PlainValid)
        {
            if (Done) Release();
            return;
        }
        var program = plain ? (group ? _shader.SkinnedPlain : _shader.Plain) : group ? _shader.Skinned(cutout) : cutout ? _shader.Cutout : _shader.Solid;
        var mesh = _meshList[(group ? 2 : 0) + colour];
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // Both faces, so the quad is shaded whichever way it winds under this projection.
        Rlgl.DisableBackfaceCulling();
        if (depth == 1) Rlgl.DisableDepthMask();
        program.SetDraw(Vector2.One, Vector2.Zero, true);
        material.Shader = program.Shader;
        // The first in the list is the billboard's.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textureList[texture + 1];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(16f) * Matrix4x4.CreateTranslation(16f, 16f, -0.5f)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (Done) Release();
    }

    private void Make()
    {
        _made = true;
        // The dust's billboard call binds to raylib on its first use and allocates then: once here
        // (nothing shows, the frame is cleared after), not in the race's first running frame.
        var billboard = _textures.UploadLoose(White(smooth: true, repeat: false));
        _textureList.Add(billboard);
        var eye = new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        Raylib.DrawBillboardPro(eye, billboard, new Rectangle(0, 0, 1, 1), Vector3.Zero, Vector3.UnitY, Vector2.Zero, Vector2.Zero, 0, Raylib_cs.Color.Blank);
        Rlgl.DrawRenderBatchActive();
        var plain = MeshBuilder.Quad(1, 1);
        var coloured = MeshBuilder.Quad(1, 1);
        coloured.Colors = Enumerable.Repeat(new Color32(255, 255, 255, 255), coloured.Vertices.Length).ToArray();
        _meshList.Add(_meshes.UploadLoose(plain, false));
        _meshList.Add(_meshes.UploadLoose(coloured, false));
        _meshList.Add(_meshes.UploadLoose(plain, true));
        _meshList.Add(_meshes.UploadLoose(coloured, true));
        _textureList.Add(_textures.UploadLoose(White(smooth: true, repeat: true)));
        _textureList.Add(_textures.UploadLoose(White(smooth: true, repeat: false)));
        _textureList.Add(_textures.UploadLoose(White(smooth: false, repeat: false)));
    }

    // Not quite one colour, so it goes up as it is and not as a single texel.
    private static EngineTexture White(bool smooth, bool repeat)
    {
        var pixels = Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray();
        pixels[0] = 254;
        return new(4, 4, pixels) { Smooth = smooth, Repeat = repeat };
    }

    private void Release()
    {
        foreach (var m in _meshList) Raylib.UnloadMesh(m);
        foreach (var t in _textureList) Raylib.UnloadTexture(t);
        _meshList.Clear();
        _textureList.Clear();
    }

    public void Dispose() => Release();
}
