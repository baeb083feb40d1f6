using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Services.StandIns;

/// <summary>Builds the overlays of the stand-in ads with the UI toolkit.</summary>
public static class AdViews
{
    /// <summary>
    /// UI units per SDK screen unit: the design's 720 units stand for a landscape phone 480 units
    /// tall, so a banner covers as much of the window as it would of a phone.
    /// </summary>
    public const float UnitsPerScreenUnit = 1.5f;

    private static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.88f);

    /// <summary>A banner's overlay: its picture at its size and place, with a caption and an "Ad" badge.</summary>
    public static SceneObject BuildBanner(StandInAds sdk, StandInBanner banner)
    {
        // The drawn widgets all hang under the body child, while the give-way component sits on
        // the root and receives the body as its target. A widget added to the root instead would
        // be outside that target.
        var root = StandInUi.Root(sdk.World, "StandInBanner_" + banner.Index);
        // Even indexes advertise the sister game and odd ones this game, so banners with
        // consecutive indexes differ.
        bool sister = banner.Index % 2 == 0;
        // Size is read once and the offsets below are computed from it: a 320x50 banner becomes
        // 480x75 units. A banner whose size changes later needs a new overlay.
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * UnitsPerScreenUnit;
        var body = root.CreateChild("banner");
        root.AddComponent<BannerGiveWay>().Body = body;
        var place = body.AddComponent<BannerPlacement>();
        place.Position = banner.Position;
        place.SizeUnits = size;

        // The picture has two pixels per SDK unit, so a 320x50 banner gets 640x100 pixels shown on
        // 480x75 units. Its top-left corner is the body's origin, which is why offsets further
        // down are negative.
        var pic = StandInUi.Picture(body, "picture", Art(sdk, sister, banner.Size.Width * 2, banner.Size.Height * 2), Vector2.Zero, size, 0, Pivot.TopLeft);
        pic.Interactive = true;
        var button = pic.Owner.AddComponent<Button>();
        button.TintWidget = pic;
        button.HoverColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        button.OnClick.Add(banner.OnClicked);

        // Picks the layout by shape: 300x250 gives 450x375 units, and 375 > 225 takes the caption
        // strip; 320x50 gives 480x75, and 75 < 240 takes the single row.
        bool tall = size.Y > size.X * 0.5f;
        float pad = 12f;
        StandInUi.Solid(body, "badge", new Vector2(4, -4), new Vector2(34, 22), StandInUi.Accent, 3, Pivot.TopLeft);
        // Centre of the badge above: 4 + 34/2 = 21 and -4 - 22/2 = -15. Move both together.
        StandInUi.Text(body, "badge_text", "Ad", new Vector2(21, -15), 16, StandInUi.Ink, 4);
        string title = sister ? "Glimmoor" : "Vantrel";
        string tagline = sister ? "Crystal caves await. Play free!" : "Pick your horse. Win the purse.";
        if (tall)
        {
            StandInUi.Solid(body, "caption_bg", new Vector2(0, -size.Y), new Vector2(size.X, 120), new Color(0, 0, 0, 0.55f), 2, Pivot.BottomLeft);
            StandInUi.Text(body, "title", title, new Vector2(pad + 4, -size.Y + 108), 40, Color.White, 5, Pivot.TopLeft);
            // The wrap width keeps the tagline off the button: at 450 units wide it runs from 16
            // to 296, and the button starts at 450 - 12 - 130 = 308.
            StandInUi.Text(body, "tagline", tagline, new Vector2(pad + 4, -size.Y + 56), 22, new Color(0.9f, 0.95f, 1f, 1f), 5, Pivot.TopLeft, size.X - 170);
            StandInUi.Solid(body, "cta", new Vector2(size.X - pad, -size.Y + 60), new Vector2(130, 48), new Color(0.15f, 0.75f, 0.35f, 1f), 3, Pivot.Right);
            StandInUi.Text(body, "cta_text", "INSTALL", new Vector2(size.X - pad - 65, -size.Y + 60), 22, Color.White, 4);
        }
        else
        {
            StandInUi.Text(body, "title", title, new Vector2(46, -8), 30, Color.White, 5, Pivot.TopLeft).Effect = LabelEffect.Shadow;
            var tag = StandInUi.Text(body, "tagline", tagline, new Vector2(46, -size.Y + 8), 18, new Color(0.95f, 0.97f, 1f, 1f), 5, Pivot.BottomLeft);
            tag.Effect = LabelEffect.Shadow;
            StandInUi.Solid(body, "cta", new Vector2(size.X - pad, -size.Y / 2), new Vector2(104, 40), new Color(0.15f, 0.75f, 0.35f, 1f), 3, Pivot.Right);
            StandInUi.Text(body, "cta_text", "INSTALL", new Vector2(size.X - pad - 52, -size.Y / 2), 19, Color.White, 4);
        }
        return root;
    }

    /// <summary>A full-screen ad: a dimmed screen, the house-ad card and either a close button or a countdown.</summary>
    public static SceneObject BuildFullScreen(StandInAds sdk, FullScreenAdKind kind, bool sister, Action close)
    {
        var root = StandInUi.Root(sdk.World, kind == FullScreenAdKind.Interstitial ? "StandInInterstitial" : "StandInRewardedVideo", 10);
        var dim = StandInUi.Solid(root, "dim", Vector2.Zero, new Vector2(1280, 720), Dim, 0);
        dim.FillScreen = true;
        dim.Interactive = true;

        var view = root.AddComponent<FullScreenAdView>();
        view.Kind = kind;
        view.CloseAction = close;
        bool video = kind == FullScreenAdKind.RewardedVideo;
        var cardSize = video ? new Vector2(800, 450) : new Vector2(880, 495);
        // Text and buttons are placed from the card's centre and size. The video card's lower edge
        // is at 60 - 225 = -165, so its title starts at -181; the interstitial's is at 45 - 247.5
        // = -202.5, its title at -218.5.
        var cardPos = new Vector2(0, video ? 60 : 45);

        var card = root.CreateChild("card");
        card.Transform.LocalPosition = new Vector3(cardPos, 0);
        view.Card = card;
        StandInUi.Solid(card, "frame", Vector2.Zero, cardSize + new Vector2(12, 12), new Color(1, 1, 1, 0.95f), 1);
        // Both card sizes are close to 16:9 and use the same 440x248 picture, so each game needs
        // one cached texture for the two kinds.
        var pic = StandInUi.Picture(card, "picture", Art(sdk, sister, 440, 248), Vector2.Zero, cardSize, 2);
        pic.Interactive = true;
        var tap = pic.Owner.AddComponent<Button>();
        tap.TintWidget = pic;
        tap.HoverColor = Color.White;
        tap.OnClick.Add(() => sdk.OpenPromotedStorePage(sister));
        view.Glint = StandInUi.Solid(card, "glint", new Vector2(-cardSize.X / 2, 0), new Vector2(60, cardSize.Y), new Color(1, 1, 1, 0.18f), 3);
        view.CardWidth = cardSize.X;
        StandInUi.Solid(card, "badge", new Vector2(-cardSize.X / 2 + 8, cardSize.Y / 2 - 8), new Vector2(40, 26), StandInUi.Accent, 4, Pivot.TopLeft);
        StandInUi.Text(card, "badge_text", "Ad", new Vector2(-cardSize.X / 2 + 28, cardSize.Y / 2 - 21), 18, StandInUi.Ink, 5);

        string title = sister ? "Glimmoor" : "Vantrel";
        string tagline = sister ? "Dive into glittering crystal caves. Free on the store." : "Twelve runners, one pick. Can you call the winner?";
        float textY = cardPos.Y - cardSize.Y / 2 - 16;
        StandInUi.Text(root, "title", title, new Vector2(-cardSize.X / 2, textY), 46, Color.White, 5, Pivot.TopLeft);
        // The tagline wraps short of the button column on the right.
        StandInUi.Text(root, "tagline", tagline, new Vector2(-cardSize.X / 2, textY - 56), 24, new Color(0.82f, 0.86f, 0.92f, 1f), 5, Pivot.TopLeft,
            cardSize.X - 270);

        if (video)
        {
            float barY = textY - 112;
            StandInUi.Solid(root, "progress_bg", new Vector2(-cardSize.X / 2, barY), new Vector2(cardSize.X, 10), new Color(1, 1, 1, 0.2f), 5, Pivot.Left);
            // Starts at zero width; the left pivot keeps its left end on the track's as it widens,
            // and the view is given the full width separately.
            view.Progress = StandInUi.Solid(root, "progress", new Vector2(-cardSize.X / 2, barY), new Vector2(0, 10), StandInUi.Accent, 6, Pivot.Left);
            view.ProgressWidth = cardSize.X;
            view.Countdown = StandInUi.Text(root, "countdown", "", new Vector2(cardSize.X / 2, textY), 26, StandInUi.Accent, 6, Pivot.TopRight);
            view.AutoCloseSeconds = StandInRewardedVideo.VideoSeconds;
        }
        else
        {
            var cta = StandInUi.MakeButton(root, "button_get", "Get it free", new Vector2(cardSize.X / 2 - 110, textY - 50), new Vector2(220, 60),
                new Color(0.15f, 0.72f, 0.35f, 1f), Color.White, 6, () => sdk.OpenPromotedStorePage(sister), 26);
            _ = cta;
            // Right edge lines up with the card's: centre 440 - 70 = 370, half width 70, edge 440.
            view.CloseButton = StandInUi.MakeButton(root, "button_close", "Close", new Vector2(cardSize.X / 2 - 70, cardPos.Y + cardSize.Y / 2 + 40),
                new Vector2(140, 50), new Color(0.22f, 0.24f, 0.3f, 1f), Color.White, 6, view.OnCloseClicked, 24);
            // Starts disabled, with the delay passed to the view. Only interstitials get a close
            // button and only videos a progress bar and countdown, so view code must allow for the
            // unset ones.
            view.CloseButton.IsEnabled = false;
            view.CloseEnabledAfterSeconds = StandInInterstitial.CloseEnabledAfterSeconds;
            view.AutoCloseSeconds = sdk.AutoCloseInterstitialSeconds;
        }
        return root;
    }

    private static Texture2D Art(StandInAds sdk, bool sister, int w, int h)
    {
        // The key holds everything the drawing depends on; a new drawing parameter must join it,
        // or the cache would return the wrong picture.
        var key = (sister, w, h);
        if (!sdk.ArtCache.TryGetValue(key, out var t))
        {
            t = sister ? HouseAdArt.Glimmoor(w, h) : HouseAdArt.Vantrel(w, h);
            sdk.ArtCache[key] = t;
        }
        return t;
    }
}
