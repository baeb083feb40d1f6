using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;

namespace Vantrel.Game.Content.Screens;

/// <summary>The race screen's generated atlas of a world, packed once on first use.</summary>
public sealed class ScreensAtlas
{
    /// <summary>Resource path the atlas is registered under.</summary>
    public const string ResourcePath = "Atlas/Race";

    private ScreensAtlas(SpriteAtlas atlas) => Atlas = atlas;

    public SpriteAtlas Atlas { get; }

    /// <summary>The atlas of <paramref name="world"/>, packed and registered on first use.</summary>
    public static SpriteAtlas For(World world) => world.Require<ScreensAtlas>().Atlas;

    /// <summary>The factory installing the game registers: the atlas packed and registered under <see cref="ResourcePath"/>.</summary>
    internal static ScreensAtlas Create(World world)
    {
        var holder = new ScreensAtlas(Shared.Value);
        world.Resources.Register(ResourcePath, () => holder.Atlas);
        return holder;
    }

    // The pictures depend on nothing but their names, so one packed atlas serves every world of the process.
    private static readonly Lazy<SpriteAtlas> Shared = new(Build);

    private static Task? s_prepare;

    /// <summary>Starts packing the atlas on a worker, so the splash's seconds pay for it rather than the lobby's first frame.</summary>
    public static void Prepare() => s_prepare ??= Task.Run(() => Shared.Value);

    /// <summary>Packs every picture of <see cref="ScreenSpriteArt"/>.</summary>
    public static SpriteAtlas Build() => AtlasPacking.Pack(ScreenSpriteArt.BuildAll(), ScreenSpriteArt.Border, "race");
}
