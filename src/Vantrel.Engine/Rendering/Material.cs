using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, a main texture ("_MainTex") with tiling, and a few flags the
/// renderer reads. Further named textures and colours are kept for content that needs them.
/// </summary>
public sealed class Material
{
    /// <summary>Name of the main texture slot.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>Name of the main colour slot.</summary>
    public const string MainColorName = "_Color";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Creates a white material.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>Creates a material of one colour and an optional texture.</summary>
    public Material(string name, Color color, Texture2D? mainTexture = null) : this(name)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    /// <summary>Name for diagnostics.</summary>
    public string Name { get; set; }

    /// <summary>Tint multiplied with the texture (and the vertex colours).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or none for a plain colour.</summary>
    public Texture2D? MainTexture { get => GetTexture(MainTextureName); set => SetTexture(MainTextureName, value); }

    /// <summary>Texture repeats across the surface (1, 1 = once).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset in texture units.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Not lit: drawn in its own colour (sky, badges, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides drawn (flat cards, foliage).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Sets a named texture ("_MainTex" is <see cref="MainTexture"/>).</summary>
    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;

    /// <summary>A named texture, or none.</summary>
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>True when a texture slot of this name was set.</summary>
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    /// <summary>Sets a named colour ("_Color" is <see cref="Color"/>).</summary>
    public void SetColor(string name, Color color)
    {
        if (name == MainColorName) Color = color;
        else _colors[name] = color;
    }

    /// <summary>A named colour, or white.</summary>
    public Color GetColor(string name) => name == MainColorName ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>A copy with its own slots (textures are shared, not copied).</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            Color = Color,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Unlit = Unlit,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
        };
        foreach (var kv in _textures) m._textures[kv.Key] = kv.Value;
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }
}
