using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Content.Ui;

/// <summary>Packs a set of generated pictures into one atlas.</summary>
internal static class AtlasPacking
{
    /// <summary>Packs <paramref name="pictures"/>, each with the nine-slice border <paramref name="border"/> gives its name (all zero: not sliced).</summary>
    public static SpriteAtlas Pack(Dictionary<string, Texture2D> pictures, Func<string, (int, int, int, int)> border, string atlasName)
    {
        var entries = new List<SpriteAtlas.Entry>();
        foreach (var (name, tex) in pictures)
        {
            var (l, t, r, b) = border(name);
            entries.Add(new SpriteAtlas.Entry(name, tex, l, t, r, b));
        }
        return SpriteAtlas.Pack(entries, atlasName);
    }
}
