using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Rendering;

namespace Vantrel.Bench.Desktop;

/// <summary>
/// A bare raylib scene with the race frame's load and none of the game: 67 mesh draws of about
/// 20,000 triangles under a per-vertex lit shader (a textured ground, lit solids), with depth test
/// and back-face culling, a backdrop that fills the rest of the screen and a few blended rectangles
/// over it. Its figures move only with the machine, so the race frame is given as a ratio to it.
/// It is fixed: changing it moves every ratio measured against it.
/// </summary>
internal sealed class BaselineScene : IDisposable
{
    /// <summary>Mesh draws per frame, as the race frame had when this was fixed.</summary>
    public const int Draws = 67;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec2 tiling;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = vec3(0.35) + vec3(0.75) * max(dot(n, -lightDir), 0.0);
            fragTexCoord = vertexTexCoord * tiling;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragLight, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Texture2D _checker;
    private readonly Mesh _ground;
    private readonly Mesh _backdrop;
    private readonly Mesh _body;
    private Material _groundMaterial;
    private Material _solidMaterial;
    private readonly Matrix4x4[] _bodies = new Matrix4x4[Draws - 2];
    private readonly Color[] _colours = new Color[Draws - 2];
    private readonly int _tiling;
    private readonly bool _software;

    /// <summary>Builds the scene's meshes, texture and shader; the window must be open.</summary>
    public BaselineScene()
    {
        _software = SoftwareGl.IsSoftware(SoftwareGl.RendererName());
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        int light = Raylib.GetShaderLocation(_shader, "lightDir");
        Raylib.SetShaderValue(_shader, light, Vector3.Normalize(new Vector3(-0.3f, -1f, -0.4f)), ShaderUniformDataType.Vec3);
        _tiling = Raylib.GetShaderLocation(_shader, "tiling");
        var image = Raylib.GenImageChecked(256, 256, 32, 32, new Color(86, 140, 62, 255), new Color(74, 124, 54, 255));
        _checker = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _checker);
        Raylib.SetTextureFilter(_checker, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_checker, TextureWrap.Repeat);
        _ground = Raylib.GenMeshPlane(400, 400, 10, 10);
        _backdrop = Raylib.GenMeshCube(600, 200, 1);
        // 65 solids of about 300 triangles each: with the ground and the backdrop, about 20,000.
        _body = Raylib.GenMeshSphere(1f, 12, 13);
        _groundMaterial = Raylib.LoadMaterialDefault();
        _groundMaterial.Shader = _shader;
        unsafe { _groundMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _checker; }
        _solidMaterial = Raylib.LoadMaterialDefault();
        _solidMaterial.Shader = _shader;
        // A field of runners along the track ahead of the camera, as the follow camera sees it.
        for (int i = 0; i < _bodies.Length; i++)
        {
            float x = (i % 5 - 2) * 2.2f, z = -6f - i / 5 * 3.5f;
            _bodies[i] = Matrix4x4.CreateScale(0.9f, 1.1f, 1.6f) * Matrix4x4.CreateTranslation(x, 1.1f, z);
            _colours[i] = new Color(120 + i * 37 % 120, 80 + i * 53 % 150, 60 + i * 29 % 170, 255);
        }
        Triangles = _ground.TriangleCount + _backdrop.TriangleCount + _bodies.Length * _body.TriangleCount;
    }

    /// <summary>Triangles sent per frame.</summary>
    public int Triangles { get; }

    /// <summary>Draws one frame into the window and swaps.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        if (_software) SoftwareGl.DisableMultisample();
        Raylib.ClearBackground(new Color(150, 190, 230, 255));
        var camera = new Camera3D(new Vector3(0, 6, 8), new Vector3(0, 1, -20), Vector3.UnitY, 55, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        Raylib.SetShaderValue(_shader, _tiling, new Vector2(1, 1), ShaderUniformDataType.Vec2);
        for (int i = 0; i < _bodies.Length; i++)
        {
            unsafe { _solidMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _colours[i]; }
            Raylib.DrawMesh(_body, _solidMaterial, Matrix4x4.Transpose(_bodies[i]));
        }
        // The backdrop last among the solids, as a sky is: only the pixels nothing covered.
        unsafe { _solidMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(170, 200, 235, 255); }
        Raylib.DrawMesh(_backdrop, _solidMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 40, -150)));
        Raylib.SetShaderValue(_shader, _tiling, new Vector2(40, 40), ShaderUniformDataType.Vec2);
        Raylib.DrawMesh(_ground, _groundMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, -150)));
        Raylib.EndMode3D();
        // A HUD's worth of blended panels.
        Raylib.DrawRectangle(16, 16, 300, 60, new Color(0, 0, 0, 140));
        Raylib.DrawRectangle(1280 - 236, 16, 220, 220, new Color(0, 0, 0, 120));
        Raylib.DrawRectangle(16, 720 - 96, 1248, 80, new Color(0, 0, 0, 140));
        Raylib.DrawRectangle(1280 - 420, 720 - 180, 400, 70, new Color(20, 20, 40, 160));
        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadMesh(_ground);
        Raylib.UnloadMesh(_backdrop);
        Raylib.UnloadMesh(_body);
        Raylib.UnloadTexture(_checker);
        Raylib.UnloadShader(_shader);
    }
}
