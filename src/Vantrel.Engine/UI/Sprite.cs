using Vantrel.Engine.Rendering;

namespace Vantrel.Engine.UI;

/// <summary>
/// A named region of a sprite atlas stretched over the widget's rectangle; optionally sliced
/// (9-patch) or filled (a bar showing <see cref="FillAmount"/> of the sprite). A name the atlas
/// does not hold draws nothing.
/// </summary>
public sealed class Sprite : Widget
{
    private float _fillAmount = 1f;

    /// <summary>The atlas; none uses the world's default atlas.</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>Name of the sprite in the atlas.</summary>
    public string SpriteName { get; set; } = string.Empty;

    /// <summary>Simple, sliced or filled.</summary>
    public SpriteType Type { get; set; } = SpriteType.Simple;

    /// <summary>Filled sprites: the shown share 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Filled sprites: the direction of growth.</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.Horizontal;

    /// <summary>Filled sprites: grow from the opposite edge.</summary>
    public bool FillInvert { get; set; }

    /// <summary>The atlas in use (own or the world's default), or none.</summary>
    public SpriteAtlas? ActiveAtlas => Atlas ?? (System ?? World.GetService<UiSystem>())?.DefaultAtlas;

    /// <summary>The sprite's region, or none when the atlas lacks it.</summary>
    public SpriteData? Data => ActiveAtlas?.GetSprite(SpriteName);

    /// <inheritdoc />
    public override void MakePixelPerfect()
    {
        var d = Data;
        if (d != null) Size = new(d.Width, d.Height);
    }

    /// <summary>The part of the local rectangle drawn (smaller than the whole for filled sprites).</summary>
    internal override UiRect DrawnRect(UiRect r)
    {
        if (Type != SpriteType.Filled || _fillAmount >= 1f) return r;
        float f = _fillAmount;
        if (FillDirection == FillDirection.Horizontal)
            return FillInvert ? r with { XMin = r.XMax - r.Width * f } : r with { XMax = r.XMin + r.Width * f };
        return FillInvert ? r with { YMin = r.YMax - r.Height * f } : r with { YMax = r.YMin + r.Height * f };
    }

    internal override bool FillDrawItem(ref UiDrawItem item)
    {
        var atlas = ActiveAtlas;
        var d = atlas?.GetSprite(SpriteName);
        if (atlas == null || d == null) return false;
        if (Type == SpriteType.Filled && _fillAmount <= 0f) return false;
        item.Texture = atlas.Texture;
        var src = new UiRect(d.X, d.Y, d.X + d.Width, d.Y + d.Height);
        if (Type == SpriteType.Filled && _fillAmount < 1f)
        {
            // Source rows run top-down while UI y runs up: a bottom-up fill keeps the lower rows.
            float f = _fillAmount;
            if (FillDirection == FillDirection.Horizontal)
                src = FillInvert ? src with { XMin = src.XMax - d.Width * f } : src with { XMax = src.XMin + d.Width * f };
            else
                src = FillInvert ? src with { YMax = src.YMin + d.Height * f } : src with { YMin = src.YMax - d.Height * f };
        }
        item.SourceRect = src;
        if (Type == SpriteType.Sliced && d.HasBorder)
        {
            item.Kind = UiDrawKind.SlicedSprite;
            item.Border = new(d.BorderLeft, d.BorderTop, d.BorderRight, d.BorderBottom);
            item.BorderScale = item.PixelScale;
        }
        else item.Kind = UiDrawKind.Sprite;
        return true;
    }
}
