using System.Numerics;
using Raylib_cs;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// The one 3D shader: a directional light plus ambient, linear fog by view depth, texture times
/// material colour times vertex colour, in variants with and without cutout of see-through texels,
/// and without a texture for draws in one flat colour. Uniforms that change per frame are set once per frame, per-draw ones only when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Lighting and fog are worked out per vertex: the light is directional with no highlight, so
    // shading at the corners and blending across a face looks the same as shading every pixel, and a
    // software rasteriser then pays for one texture read and a blend per pixel. Fog goes by depth
    // along the view, which, unlike the distance to the eye, blends across a face exactly, however
    // large the face is.
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec2 fogRange;
        uniform float unlit;
        vec3 light(vec3 world, vec3 normal)
        {
            vec3 n = normalize(normal);
            // Faces drawn from both sides are lit on the side that faces the viewer.
            if (dot(n, viewPos - world) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            return mix(ambient + lightColor * diffuse, vec3(1.0), unlit);
        }
        float fog(vec3 world)
        {
            if (fogRange.y <= fogRange.x) return 0.0;
            return (dot(world - viewPos, viewDir) - fogRange.x) / (fogRange.y - fogRange.x);
        }
        """;

    // Variants are the same sources with names defined after the version line: TEXTURED samples the
    // draw's texture (a plain draw's flat colour rides in its material colour instead, which spares a
    // software rasteriser a texture read and an interpolated coordinate per pixel), CUTOUT drops
    // see-through texels.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef TEXTURED
            // Tiling works in the engine's bottom-up texture space; the mesh carries top-down coordinates.
            vec2 e = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * uvScale + uvOffset;
            fragTexCoord = vec2(e.x, 1.0 - e.y);
        #endif
            fragColor = vec4(vertexColor.rgb * light(world, vec3(matNormal * vec4(vertexNormal, 0.0))), vertexColor.a);
            fragFog = fog(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Rigid parts drawn as one mesh: each vertex names its part (in the second texture coordinate),
    // whose world matrix comes from an array; the model matrix is the identity.
    private const string SkinnedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 bones[24];
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            mat4 bone = bones[int(vertexTexCoord2.x + 0.5)];
            vec4 world = bone * vec4(vertexPosition, 1.0);
        #ifdef TEXTURED
            vec2 e = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * uvScale + uvOffset;
            fragTexCoord = vec2(e.x, 1.0 - e.y);
        #endif
            fragColor = vec4(vertexColor.rgb * light(world.xyz, mat3(bone) * vertexNormal), vertexColor.a);
            fragFog = fog(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        in float fragFog;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.01) discard;
        #endif
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>A source with <paramref name="defines"/> defined right after its version line.</summary>
    private static string Variant(string source, params string[] defines)
    {
        int line = source.IndexOf('\n') + 1;
        return source[..line] + string.Concat(defines.Select(d => "#define " + d + "\n")) + source[line..];
    }

    /// <summary>One compiled variant with its uniform locations and the per-draw values it holds now.</summary>
    internal sealed class Program
    {
        private readonly int _lightDir, _lightColor, _ambient, _viewPos, _viewDir, _fogColor, _fogRange, _uvScale, _uvOffset, _unlit, _bones;
        private Vector2 _uvScaleNow = new(float.NaN), _uvOffsetNow;
        private bool _unlitNow;

        public Program(string vertexSource, string fragmentSource)
        {
            Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
            _bones = Raylib.GetShaderLocation(Shader, "bones");
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _viewDir = Raylib.GetShaderLocation(Shader, "viewDir");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            _uvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
            _unlit = Raylib.GetShaderLocation(Shader, "unlit");
            SetDraw(Vector2.One, Vector2.Zero, false);
        }

        public Shader Shader { get; }

        /// <summary>Sets the part matrices of a skinned draw (raylib's column layout).</summary>
        public unsafe void SetBones(Matrix4x4[] bones, int count)
        {
            if (_bones < 0 || count <= 0) return;
            Rlgl.EnableShader(Shader.Id);
            fixed (Matrix4x4* p = bones) Rlgl.SetUniformMatrices(_bones, p, count);
        }

        public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 viewDirection, Vector3 fogColor, Vector2 fogRange)
        {
            Raylib.SetShaderValue(Shader, _viewDir, Vector3.Normalize(viewDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        /// <summary>Sets the per-draw material uniforms, skipping the upload when they hold these values already.</summary>
        public void SetDraw(Vector2 uvScale, Vector2 uvOffset, bool unlit)
        {
            if (uvScale == _uvScaleNow && uvOffset == _uvOffsetNow && unlit == _unlitNow) return;
            Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _uvOffset, uvOffset, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
            _uvScaleNow = uvScale;
            _uvOffsetNow = uvOffset;
            _unlitNow = unlit;
        }

        public void Unload()
        {
            if (Shader.Id > 0) Raylib.UnloadShader(Shader);
        }
    }

    private readonly Program _cutout;
    private readonly Program _solid;
    private readonly Program _plain;
    private readonly Program _skinnedCutout;
    private readonly Program _skinnedSolid;
    private readonly Program _skinnedPlain;

    public LitShader()
    {
        // Without discard the rasteriser may test depth before shading: far cheaper under software GL.
        _cutout = new Program(Variant(VertexSource, "TEXTURED"), Variant(FragmentSource, "TEXTURED", "CUTOUT"));
        _solid = new Program(Variant(VertexSource, "TEXTURED"), Variant(FragmentSource, "TEXTURED"));
        _plain = new Program(VertexSource, FragmentSource);
        _skinnedCutout = new Program(Variant(SkinnedVertexSource, "TEXTURED"), Variant(FragmentSource, "TEXTURED", "CUTOUT"));
        _skinnedSolid = new Program(Variant(SkinnedVertexSource, "TEXTURED"), Variant(FragmentSource, "TEXTURED"));
        _skinnedPlain = new Program(SkinnedVertexSource, FragmentSource);
    }

    /// <summary>True when the part-group variants compiled (otherwise groups are drawn part by part).</summary>
    public bool SkinnedValid => _skinnedCutout.Shader.Id > 0 && _skinnedSolid.Shader.Id > 0;

    /// <summary>True when the variants without a texture compiled (otherwise plain draws sample their flat texture).</summary>
    public bool PlainValid => _plain.Shader.Id > 0 && _skinnedPlain.Shader.Id > 0;

    /// <summary>The variant for a part group, with or without cutout.</summary>
    internal Program Skinned(bool cutout) => cutout ? _skinnedCutout : _skinnedSolid;

    /// <summary>The variant for an opaque part group in one flat colour (no texture read).</summary>
    internal Program SkinnedPlain => _skinnedPlain;

    /// <summary>The variant for an opaque draw in one flat colour (no texture read).</summary>
    internal Program Plain => _plain;

    /// <summary>The variant that drops see-through texels (for transparent draws and textures with holes).</summary>
    internal Program Cutout => _cutout;

    /// <summary>The variant for fully opaque draws.</summary>
    internal Program Solid => _solid.Shader.Id > 0 ? _solid : _cutout;

    public Shader Shader => _cutout.Shader;

    /// <summary>True when the driver compiled and linked it (otherwise raylib falls back to its default shader).</summary>
    public bool Valid => Shader.Id > 0;

    /// <summary>Sets the per-frame uniforms of both variants; all vectors are in raylib (right-handed) space.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 viewDirection, Vector3 fogColor, Vector2 fogRange)
    {
        _cutout.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
        if (_solid.Shader.Id > 0) _solid.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
        _skinnedCutout.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
        _skinnedSolid.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
        _plain.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
        _skinnedPlain.SetFrame(lightDirection, lightColor, ambient, viewPosition, viewDirection, fogColor, fogRange);
    }

    public void Dispose()
    {
        _cutout.Unload();
        _solid.Unload();
        _skinnedCutout.Unload();
        _skinnedSolid.Unload();
        _plain.Unload();
        _skinnedPlain.Unload();
    }
}
