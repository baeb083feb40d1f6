using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// Named rectangles on one texture. <see cref="Pack"/> builds an atlas from separate pictures;
/// the world's default atlas (<see cref="UiSystem.DefaultAtlas"/>) serves sprites that name none.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteData> _sprites = new(StringComparer.Ordinal);

    /// <summary>Creates an atlas over a texture.</summary>
    public SpriteAtlas(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
    }

    /// <summary>Name of the atlas.</summary>
    public string Name { get; }

    /// <summary>The texture holding every sprite.</summary>
    public Texture2D Texture { get; }

    /// <summary>Sprite names.</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Number of sprites.</summary>
    public int Count => _sprites.Count;

    /// <summary>Adds or replaces a sprite.</summary>
    public void Add(SpriteData sprite)
    {
        if (sprite.X < 0 || sprite.Y < 0 || sprite.Width <= 0 || sprite.Height <= 0
            || sprite.X + sprite.Width > Texture.Width || sprite.Y + sprite.Height > Texture.Height)
            throw new ArgumentOutOfRangeException(nameof(sprite), $"Sprite '{sprite.Name}' lies outside the atlas texture.");
        _sprites[sprite.Name] = sprite;
    }

    /// <summary>A sprite by name, or none.</summary>
    public SpriteData? GetSprite(string? name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>True when the atlas holds the sprite.</summary>
    public bool Contains(string name) => _sprites.ContainsKey(name);

    /// <summary>One picture to pack: name, pixels and optional 9-patch borders.</summary>
    public readonly record struct Entry(string Name, Texture2D Image, int BorderLeft = 0, int BorderTop = 0, int BorderRight = 0, int BorderBottom = 0);

    /// <summary>
    /// Packs pictures into one texture in rows (tallest first), with <paramref name="padding"/>
    /// pixels between them, on a square-ish power-of-two sheet no wider than <paramref name="maxSize"/>.
    /// </summary>
    public static SpriteAtlas Pack(IEnumerable<Entry> entries, string name = "atlas", int padding = 2, int maxSize = 4096)
    {
        var list = entries.OrderByDescending(e => e.Image.Height).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        long area = list.Sum(e => (long)(e.Image.Width + padding) * (e.Image.Height + padding));
        int widest = list.Count == 0 ? 1 : list.Max(e => e.Image.Width + padding);
        int width = 64;
        while (width < maxSize && (width < widest || (long)width * width < area)) width *= 2;
        var places = new List<(Entry e, int x, int y)>(list.Count);
        int x = 0, y = 0, rowH = 0;
        foreach (var e in list)
        {
            if (e.Image.Width > width) throw new ArgumentException($"Picture '{e.Name}' is wider than the atlas limit.");
            if (x + e.Image.Width > width) { x = 0; y += rowH + padding; rowH = 0; }
            places.Add((e, x, y));
            x += e.Image.Width + padding;
            rowH = Math.Max(rowH, e.Image.Height);
        }
        int height = 1;
        while (height < y + rowH) height *= 2;
        if (height > maxSize) throw new ArgumentException("The pictures do not fit one atlas.");
        var tex = new Texture2D(width, Math.Max(height, 1), name);
        var atlas = new SpriteAtlas(tex, name);
        foreach (var (e, px, py) in places)
        {
            var src = e.Image;
            for (int row = 0; row < src.Height; row++)
                Buffer.BlockCopy(src.Pixels, row * src.Width * 4, tex.Pixels, ((py + row) * width + px) * 4, src.Width * 4);
            atlas.Add(new SpriteData(e.Name, px, py, src.Width, src.Height, e.BorderLeft, e.BorderTop, e.BorderRight, e.BorderBottom));
        }
        tex.Apply();
        return atlas;
    }
}
