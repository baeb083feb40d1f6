using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;

using Vantrel.Game.Storage;

namespace Vantrel.Game.Content.Screens;

/// <summary>
/// The race screen's frame templates, "Prefabs/FrameMainPlay" and "Prefabs/FrameSubRacing": money at
/// the top, the start banner with the distance sign, horse cards along the bottom, the count with its
/// add and remove buttons, the prize and the start button, the race info box, the rank strip and the
/// result panel with its coin burst.
/// </summary>
public static class RaceScreenTemplates
{
    public const string MainPlayPath = "Prefabs/FrameMainPlay";
    public const string SubRacingPath = "Prefabs/FrameSubRacing";

    public const float SELECT_Y = -255, GUIDE_Y = -112, CARD_W = 94, CARD_H = 128;

    /// <summary>Registers both templates, the dialogs and the atlases.</summary>
    public static void Register(World world)
    {
        FrameTemplates.Register(world);
        FormTemplates.Register(world);
        ScreensAtlas.Prepare();
        world.Resources.RegisterTemplate(MainPlayPath, BuildMainPlay);
        world.Resources.RegisterTemplate(SubRacingPath, BuildSubRacing);
    }

    public static SceneObject BuildMainPlay(World world)
    {
        var root = new SceneObject(world, "FrameMainPlay");
        root.AddComponent<Panel>();
        root.AddComponent<FrameMainPlay>();
        root.SetActive(false);
        return root;
    }

    public static SceneObject BuildSubRacing(World world)
    {
        var root = new SceneObject(world, "FrameSubRacing");
        root.AddComponent<Panel>().Depth = 1;

        // The replay flash over the 3D race, under every other widget of the screen.
        var fade = UiBuild.Child(root, "FadeOut");
        var flash = fade.AddComponent<SolidWidget>();
        flash.FillScreen = true;
        flash.Color = Color.White;
        flash.Depth = -20;

        BuildTopBar(root);
        BuildStart(root);
        BuildRaceInfo(root);
        BuildCaps(root);
        BuildSelect(root);
        BuildCount(root);
        BuildGuide(root);
        BuildResult(root);
        HistoryWidgets.Build(root);
        ToteWidgets.Build(root);
        RaceCodeWidgets.Build(root);
        RaceControlsTemplate.Build(root);

        root.AddComponent<FrameSubRacing>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A child laid out at (x, y) of the 1280×720 design that keeps its distance to the screen edge
    /// named by <paramref name="side"/> in any window: the top bar stays at the top of a tall window,
    /// the cards at the bottom, the money in the top-right corner of a wide one.
    /// </summary>
    private static SceneObject Anchored(SceneObject root, string name, Pivot side, float x, float y)
    {
        var o = UiBuild.Child(root, name, x, y);
        Anchor(o, side);
        return o;
    }

    /// <summary>Keeps <paramref name="o"/> where it stands on the 1280×720 design, measured from the given side of the window.</summary>
    internal static void Anchor(SceneObject o, Pivot side)
    {
        var p = o.Transform.LocalPosition;
        var f = Widget.PivotToFraction(side);
        var edge = new Vector2((f.X * 2 - 1) * UiRoot.DefaultDesignWidth / 2, (f.Y * 2 - 1) * UiRoot.DefaultDesignHeight / 2);
        var a = o.AddComponent<UiAnchor>();
        a.Side = side;
        a.Offset = new Vector2(p.X, p.Y) - edge;
    }

    private static void BuildTopBar(SceneObject root)
    {
        var money = Anchored(root, "Money", Pivot.TopRight, 395, 322);
        RaceUi.Sprite(money, "bg", ScreenSpriteArt.TopBar, 0, 0, 330, 56, 0);
        RaceUi.Sprite(money, "coin", ScreenSpriteArt.Coin, -135, 0, 38, 38, 1);
        var balance = RaceUi.Label(money, "Label", "0", 20, 0, 260, 44, 32, RaceUi.Gold, 2);
        // The balance counts up to a payout the moment it is paid.
        balance.Owner.AddComponent<DynamicLabel>().label = balance;
        var ranking = RaceUi.Button(root, "BtnRanking", ScreenSpriteArt.RankButton, string.Empty, 598, 322, 58, 58, root, nameof(FrameSubRacing.OnRanking), 1);
        Anchor(ranking.Owner, Pivot.TopRight);
    }

    private static void BuildStart(SceneObject root)
    {
        var start = Anchored(root, "PanelStart", Pivot.Top, 0, 228);
        start.AddComponent<Panel>().Depth = 2;
        RaceUi.Sprite(start, "sprite_distance", FrameSubRacing.START_SIGN_PREFIX + "1200m", 0, 0, 320, 120, 0);
    }

    private static void BuildRaceInfo(SceneObject root)
    {
        // Between the banner (top left) and the money; the minimap owns the top-right corner during the race.
        var info = Anchored(root, "PanelRaceInfo", Pivot.Top, 35, 300);
        RaceUi.Sprite(info, "bg", ScreenSpriteArt.InfoPanel, 0, 0, 380, 74, 0);
        var caption = Color.FromHex("#9FB6D0");
        UiText.Bind(RaceUi.Label(info, "caption_pick", "PICK", -152, 22, 60, 20, 15, caption, 1), "PICK");
        RaceUi.Sprite(info, FrameSubRacing.PICK_SIGN, ColourBlindMode.BadgeSprite(root.World, 1), -152, -8, 38, 38, 1);
        UiText.Bind(RaceUi.Label(info, "caption_distant", "TO GO", -35, 22, 120, 20, 15, caption, 1), "TO GO");
        UiText.Bind(RaceUi.Label(info, "caption_time", "TIME", 110, 22, 120, 20, 15, caption, 1), "TIME");
        RaceUi.Label(info, "label_race_distant", "1200m", -35, -8, 130, 40, 30, Color.White, 1);
        RaceUi.Label(info, "label_race_time", "00:00:0", 110, -8, 150, 40, 30, RaceUi.Gold, 1);
    }

    private static void BuildCaps(SceneObject root)
    {
        var caps = Anchored(root, "CapRoot", Pivot.Bottom, 0, -300);
        RaceUi.Sprite(caps, "bg", ScreenSpriteArt.StripPanel, -15, 0, 640, 62, -1);
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            var s = RaceUi.Sprite(caps, "Cap" + i.ToString(CultureInfo.InvariantCulture),
                ColourBlindMode.BadgeSprite(root.World, i + 1),
                GameDefine.CAP_POS.X + 50 * i, GameDefine.CAP_POS.Y, 44, 44, 1);
            _ = s;
        }
    }

    private static void BuildSelect(SceneObject root)
    {
        var select = Anchored(root, "PanelSelect", Pivot.Bottom, 0, SELECT_Y);
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            int number = i + 1;
            float x = -50f * (GameDefine.MAX_HORSE_NUM - 1) + FrameSubRacing.BUTTON_GAP * i;
            var card = RaceUi.Button(select, number.ToString(CultureInfo.InvariantCulture), ScreenSpriteArt.HorseButton, string.Empty,
                x, 0, CARD_W, CARD_H, root, nameof(FrameSubRacing.OnSelect), -4);
            // A stripe in the saddle-cloth colour ties the card to its runner's number.
            var stripe = RaceUi.Sprite(card.Owner, "stripe", ScreenSpriteArt.White, 0, 58, CARD_W - 12, 6, -3);
            stripe.Color = SaddleColours.Cloth(number, PlayerOptions.For(root.World).ColourBlind);
            RaceUi.Sprite(card.Owner, "Sprite", ColourBlindMode.BadgeSprite(root.World, number), 0, -4, 58, 58, 0);
            var name = RaceUi.Label(card.Owner, "Name", string.Empty, 0, 40, CARD_W - 8, 30, 15, RaceUi.Ink, 3);
            name.MaxLines = 2;
            // Above the card: the predictor's mark on the left, the info button on the right.
            var mark = RaceUi.Sprite(card.Owner, FrameSubRacing.PICK_MARK, ScreenSpriteArt.GuidePanel, -26, 80, 40, 26, 4);
            RaceUi.Label(mark.Owner, "Label", "P1", 0, 0, 36, 22, 17, RaceUi.Gold, 5);
            mark.Owner.SetActive(false);
            var info = RaceUi.Button(card.Owner, FrameSubRacing.INFO_BUTTON, ScreenSpriteArt.RoundButton, string.Empty, 30, 80, 30, 30, root,
                nameof(FrameSubRacing.OnInfo), 4);
            RaceUi.Label(info.Owner, "label", "i", 0, 1, 24, 24, 20, Color.FromHex("#2B2B2B"), 5);
        }
        var check = RaceUi.Sprite(select, "Check", ScreenSpriteArt.Check, 0, FrameSubRacing.CHECK_Y, 36, 36, 5);
        check.Owner.SetActive(false);
    }

    private static void BuildCount(SceneObject root)
    {
        var count = Anchored(root, "HorseCount", Pivot.Bottom, -420, GUIDE_Y);
        var box = RaceUi.Sprite(count, "Sprite", ScreenSpriteArt.GuidePanel, 0, 0, 190, 62, 0);
        UiText.Bind(RaceUi.Label(box.Owner, "Label", string.Empty, 0, 0, 170, 44, 28, Color.White, 1), "{0} horse", 12);
        var minus = RaceUi.Button(count, "BtnDelete", ScreenSpriteArt.RoundButton, string.Empty, -135, 0, 60, 60, root,
            nameof(FrameSubRacing.OnDeleteHorse), 1);
        RaceUi.Sprite(minus.Owner, "icon", ScreenSpriteArt.Minus, 0, 0, 40, 40, 2);
        var plus = RaceUi.Button(count, "BtnAdd", ScreenSpriteArt.RoundButton, string.Empty, 135, 0, 60, 60, root,
            nameof(FrameSubRacing.OnAddHorse), 1);
        RaceUi.Sprite(plus.Owner, "icon", ScreenSpriteArt.Plus, 0, 0, 40, 40, 2);
        // Beside the count, so it leaves with it when the race starts.
        RaceUi.Button(count, "BtnForm", ScreenSpriteArt.GuidePanel, "FORM", 223, 0, 104, 62, root, nameof(FrameSubRacing.OnForm), 1, 24);
    }

    private static void BuildGuide(SceneObject root)
    {
        var guide = Anchored(root, "PanelGuide", Pivot.Bottom, 170, GUIDE_Y);
        RaceUi.Sprite(guide, "bg", ScreenSpriteArt.GuidePanel, 0, 0, 620, 84, 0);
        var box = UiBuild.Child(guide, "Box", -140, 0);
        UiText.Bind(RaceUi.Label(box, "Reward", string.Empty, 0, 0, 300, 50, 34, RaceUi.Gold, 1), "Prize: ${0}", 0);
        UiText.Bind(RaceUi.Label(guide, "Hint", "PICK A HORSE", 165, 0, 250, 40, 24, Color.FromHex("#9FB6D0"), 1), "PICK A HORSE");
        var play = RaceUi.Button(guide, "BtnPlay", ScreenSpriteArt.PlayButton, "START", 165, 0, 240, 68, root, nameof(FrameSubRacing.OnPlay), 2, 34);
        UiText.Bind(play.Owner.FindChild("label")!.GetComponent<Label>()!, "START");
        RaceUi.Button(guide, "BtnSettings", ScreenSpriteArt.SettingsButton, string.Empty, 385, 0, 60, 60, root, nameof(FrameSubRacing.OnSettings), 2);
    }

    private static void BuildResult(SceneObject root)
    {
        var result = UiBuild.Child(root, "PanelRankResult", 0, 40);
        var title = RaceUi.Sprite(result, "title", ScreenSpriteArt.ResultBar, 0, 118, 300, 56, 0);
        UiText.Bind(RaceUi.Label(title.Owner, "label", "RESULT", 0, 0, 260, 44, 32, RaceUi.Gold, 1), "RESULT");
        BuildResultItem(result, "item_0", "1st", FrameSubRacing.RANK0_START);
        BuildResultItem(result, "item_1", "2nd", FrameSubRacing.RANK1_START);

        var fx = UiBuild.Child(result, "win_money", 0, 40);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 1000;
        emitter.PlayOnEnable = false;
        emitter.EmissionRate = 0;
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 20;
        emitter.SpeedMin = 250;
        emitter.SpeedMax = 620;
        emitter.LifetimeMin = 1.0f;
        emitter.LifetimeMax = 1.8f;
        emitter.Gravity = 90;
        emitter.SimulateInWorldSpace = true;
        // The coins are drawn by the view below on the screen's layer; the emitter itself stays invisible.
        emitter.StartColor = new Color(1, 1, 1, 0);
        emitter.EndColor = new Color(1, 1, 1, 0);
        var view = fx.AddComponent<CoinBurstView>();
        view.Emitter = emitter;
        result.SetActive(false);
    }

    private static void BuildResultItem(SceneObject result, string name, string place, Vector3 start)
    {
        var item = UiBuild.Child(result, name, start.X, start.Y);
        RaceUi.Sprite(item, "bg", ScreenSpriteArt.ResultBar, 0, 0, 560, 60, 1);
        UiText.Bind(RaceUi.Label(item, "place", place, -225, 0, 80, 44, 32, Color.White, 2), place);
        RaceUi.Sprite(item, "sprite_horse", ColourBlindMode.BadgeSprite(item.World, 1), -150, 0, 50, 50, 2);
        RaceUi.Label(item, "dollar", "$", 40, 0, 30, 44, 30, RaceUi.Gold, 2);
        var amount = RaceUi.Label(item, "label_amount", "0", 150, 0, 200, 44, 34, RaceUi.Gold, 2, LabelAlignment.Left);
        var counter = amount.Owner.AddComponent<DynamicLabel>();
        counter.label = amount;
    }
}
