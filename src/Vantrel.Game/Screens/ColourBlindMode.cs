using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// Switches every saddle-cloth badge between the traditional colours and the colour-blind palette:
/// the screens' badge sprites (cards, rank strip, pick, result) by name, the card stripes by colour,
/// and the 3D badges over the runners and on the minimap by repainting their textures in place.
/// </summary>
public static class ColourBlindMode
{
    /// <summary>Ending of a badge sprite's name in the colour-blind palette.</summary>
    public const string SpriteSuffix = "-cb";

    private sealed class Installed { }

    /// <summary>Follows the player's option from now on (once per world).</summary>
    public static void Install(World world)
    {
        if (world.GetService<Installed>() != null) return;
        world.SetService(new Installed());
        PlayerOptions.For(world).Changed += key =>
        {
            if (key == PlayerOptions.COLOUR_BLIND) Apply(world);
        };
    }

    /// <summary>The badge sprite of horse <paramref name="number"/> in the world's palette.</summary>
    public static string BadgeSprite(World world, int number)
        => FrameSubRacing.HORSE_NO_PREFIX + number.ToString(CultureInfo.InvariantCulture) + (PlayerOptions.For(world).ColourBlind ? SpriteSuffix : string.Empty);

    /// <summary>Shows every badge of the world in the current palette.</summary>
    public static void Apply(World world)
    {
        bool on = PlayerOptions.For(world).ColourBlind;
        foreach (var sprite in world.FindAllOfType<Sprite>(includeInactive: true))
        {
            if (BadgeNumber(sprite.SpriteName) is int n) sprite.SpriteName = BadgeSprite(world, n);
            else if (sprite.Owner.Name == "stripe" && Race.Session.RacePick.TryNumberOf(sprite.Owner.Parent, out var card))
                sprite.Color = SaddleColours.Cloth(card, on);
        }
        for (int lane = 1; lane <= GameDefine.MAX_HORSE_NUM; lane++)
        {
            Repaint(world.Resources.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + lane), RaceTextures.LaneBadge(lane, on));
            Repaint(world.Resources.Load<Texture2D>(RaceSceneContent.TexturePrefix + "number_mark" + lane.ToString("D2", CultureInfo.InvariantCulture)),
                RaceTextures.NumberMark(lane, on));
        }
    }

    private static int? BadgeNumber(string spriteName)
    {
        if (!spriteName.StartsWith(FrameSubRacing.HORSE_NO_PREFIX, StringComparison.Ordinal)) return null;
        var rest = spriteName[FrameSubRacing.HORSE_NO_PREFIX.Length..];
        if (rest.EndsWith(SpriteSuffix, StringComparison.Ordinal)) rest = rest[..^SpriteSuffix.Length];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    // The renderer keeps the texture it uploaded; new pixels in the same texture reach it as a new version.
    private static void Repaint(Texture2D? target, Texture2D source)
    {
        if (target == null || target.Width != source.Width || target.Height != source.Height) return;
        Array.Copy(source.Pixels, target.Pixels, target.Pixels.Length);
        target.Apply();
    }
}
