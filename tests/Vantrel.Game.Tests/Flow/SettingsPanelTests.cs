/*
 * Clicks the settings panel's buttons and types on it in a running game fixture, then checks what
 * the change reached: the options, the mixer, the screen texts, the saddle badges, the race
 * controls or the player's name. Tests of saving dispose the first fixture and read the same data
 * folder again through a new one or a fresh settings load, so the value must come from disk. The
 * language tests instead compare label texts before and after a switch, and the keyboard tests
 * check that keys stop at the panel.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Screens;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Screens;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// xUnit doesn't run the classes of one collection in parallel. That matters here because the tests
/// read static state such as UserData.instance, RootData.instance and RacingMain.Instance, which
/// other flow tests use too.
/// </summary>
[Collection("flow")]
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a new GUID gives every
    /// theory row its own folder and no saved setting leaks into the next row.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only composes a path, so the folder may not exist by now, and Directory.Delete
        // would throw on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Calls the button component directly, with no pointer or hit test. A wrong button name fails
    /// with a NullReferenceException. Tests that need a real click use fx.ClickOn instead.
    /// </summary>
    private static void Click(SettingsPanel panel, string button) => panel.Owner.FindChild(button)!.GetComponent<Button>()!.Click();

    /// <summary>A fresh launch on the same data folder: the settings as the game reads them at start-up.</summary>
    private PlayerOptions Relaunch(out FlowFixture fx)
    {
        // The fixture is handed out undisposed, because the returned options belong to its world.
        // The caller must dispose it after reading them.
        fx = new FlowFixture(dataDir: _dir);
        GameSettings.Install(fx.World, GameSettings.Load(dataDir: _dir));
        return PlayerOptions.For(fx.World);
    }

    // Each control, how many clicks, and what the option then reads.
    public static TheoryData<string, int, string, string> Controls() => new()
    {
        { "master_down", 3, PlayerOptions.MASTER_VOLUME, "0.7" },
        { "effects_down", 1, PlayerOptions.EFFECTS_VOLUME, "0.9" },
        { "music_down", 10, PlayerOptions.MUSIC_VOLUME, "0" },
        { "commentary_value", 1, PlayerOptions.COMMENTARY, "true" },
        { "captions_value", 1, PlayerOptions.CAPTIONS, "true" },
        { "colour_blind_value", 1, PlayerOptions.COLOUR_BLIND, "true" },
        { "reduced_motion_value", 1, PlayerOptions.REDUCED_MOTION, "true" },
        { "fullscreen_value", 1, PlayerOptions.FULLSCREEN, "true" },
        { "fullscreen_value", 2, PlayerOptions.FULLSCREEN, "false" },
        { "camera_value", 2, RaceSettings.CAMERA, "side" },
        { "speed_value", 2, RaceSettings.SPEED, "4" },
        { "keep_field_value", 1, RaceSettings.KEEP_FIELD_SIZE, "true" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_setting_changes_at_once_and_survives_a_restart(string button, int clicks, string key, string expected)
    {
        // Holds the key of the latest change, so a control that wrote to another option would fail
        // the comparison even if its own value came out right.
        string? changed = null;
        using (var fx = new FlowFixture(dataDir: _dir))
        {
            fx.OpenLobby();
            var options = PlayerOptions.For(fx.World);
            options.Changed += k => changed = k;
            var panel = SettingsPanel.Open(fx.World, fx.Root);
            // Volumes start at 1 and drop by 0.1 a click, so three clicks on master_down read 0.7.
            // Ten on music_down must read exactly "0": a residue from repeated subtraction would
            // show up in the text.
            for (int i = 0; i < clicks; i++) Click(panel, button);
            Assert.Equal(key, changed);
            Assert.Equal(expected, Read(options, key));
        }
        // The first fixture is disposed by now, so the value read here comes from the folder and
        // not from the first world's options.
        var again = Relaunch(out var fx2);
        using (fx2) Assert.Equal(expected, Read(again, key));
    }

    /// <summary>
    /// Turns an option into the text used in the table, by the kind it is registered under. The
    /// invariant culture keeps "0.7" from becoming "0,7" on some machines, and flags are spelled
    /// out because bool.ToString gives "True".
    /// </summary>
    private static string Read(PlayerOptions o, string key) => SettingsRegistry.Find(key)!.Kind switch
    {
        SettingKind.Number => o.Number(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Flag => o.Flag(key) ? "true" : "false",
        _ => o.Text(key),
    };

    [Fact]
    public void The_volumes_reach_the_mixer_and_the_other_settings_in_the_file_stay()
    {
        // The settings file is written before a fixture exists, so the folder has to be made by
        // hand.
        Directory.CreateDirectory(_dir);
        // A section the panel has no part in. It must still be there after the panel has saved the
        // volumes to the same file.
        File.WriteAllText(Path.Combine(_dir, GameSettings.UserFileName), """{ "VersionCheck": { "Host": "example.test" } }""");
        using (var fx = new FlowFixture(dataDir: _dir))
        {
            fx.OpenLobby();
            var panel = SettingsPanel.Open(fx.World, fx.Root);
            Click(panel, "master_down");
            Click(panel, "master_down");
            Click(panel, "effects_down");
            // The music is already at 1, so this click must leave it there rather than go past the
            // top.
            Click(panel, "music_up");
            var audio = AudioSystem.Install(fx.World);
            // Two steps down from 1 give 0.8 and one gives 0.9. The tuple compares floats exactly,
            // so the mixer has to hold the rounded values.
            Assert.Equal((0.8f, 0.9f, 1f), (audio.MasterVolume, audio.EffectsVolume, audio.MusicVolume));
        }
        var settings = GameSettings.Load(dataDir: _dir);
        Assert.Equal("example.test", settings.Get("VersionCheck:Host"));
        using var fx3 = new FlowFixture(dataDir: _dir);
        GameSettings.Install(fx3.World, settings);
        // After a restart nobody clicks, so this call has to carry the saved volumes from the
        // installed settings to the new world's mixer.
        PlayerVolumes.Apply(fx3.World);
        Assert.Equal(0.8f, AudioSystem.Install(fx3.World).MasterVolume, 3);
    }

    [Fact]
    public void The_language_switch_shows_the_screens_in_Korean_and_back()
    {
        using var fx = new FlowFixture(dataDir: _dir);
        fx.OpenLobby();
        var panel = SettingsPanel.Open(fx.World, fx.Root);
        // Looks the label up again on each call, so the text is the current one even if the panel
        // rebuilt its children.
        Label Title() => panel.Owner.FindChild("title")!.GetComponent<Label>()!;
        Assert.Equal("Settings", Title().Text);
        Label Screen(string path) => fx.Screen.Find(path)!.GetComponent<Label>()!;
        // The same button switches to Korean and, clicked again below, back to English.
        Click(panel, "language_value");
        Assert.Equal("설정", Title().Text);
        Assert.Equal("ko", UserData.instance.LANGUAGE);
        // The screens under the panel follow at once, texts with values too.
        Assert.Equal("출발", Screen("PanelGuide/BtnPlay/label").Text);
        // Only the start is compared, since the amount that follows depends on the game's state.
        Assert.StartsWith("상금: $", Screen("PanelGuide/Box/Reward").Text);
        // Captions the builders wrote follow too; a caption a screen has since filled with data stays.
        Assert.Equal("전력 분석", Screen("HorseCount/BtnForm/label").Text);
        Click(panel, "language_value");
        Assert.Equal("Settings", Title().Text);
    }

    [Fact]
    public void A_caption_filled_with_data_since_is_not_put_back_by_a_language_change()
    {
        using var fx = new FlowFixture(dataDir: _dir);
        var o = new Vantrel.Engine.Core.SceneObject(fx.World, "probe");
        var status = Vantrel.Game.Panels.ChartPaint.Text(o, "status", "Loading...", System.Numerics.Vector2.Zero, 20, Color.White, 1);
        var title = Vantrel.Game.Panels.ChartPaint.Text(o, "title", "Statistics", System.Numerics.Vector2.Zero, 20, Color.White, 1);
        // Replaces the caption the label was built with. From here on a refresh must leave it
        // alone, while the untouched title is still translated.
        status.Text = "12 races";
        PlayerOptions.For(fx.World).SetLanguage(UiText.KOREAN);
        UiText.Refresh(fx.World);
        Assert.Equal(("12 races", "통계"), (status.Text, title.Text));
    }

    [Fact]
    public async Task A_name_typed_on_the_panel_is_kept_posted_under_and_Escape_while_typing_drops_it()
    {
        using var fx = new FlowFixture(dataDir: _dir);
        fx.OpenLobby();
        var games = (Vantrel.Game.Services.StandIns.StandInGameService)fx.World.GetService<Vantrel.Engine.Sdk.IGameServiceSdk>()!;
        Assert.Equal("Player", games.PlayerName);
        // Opens the panel by the screen's own handler, as a player would, so the panel has to be
        // looked up in the world afterwards.
        fx.Screen.OnSettings();
        var panel = SettingsPanel.Find(fx.World)!;
        var field = panel.Owner.FindChild("name_value")!;
        string Shown() => field.FindChild("label")!.GetComponent<Label>()!.Text;
        Assert.Equal("Player", Shown());

        // Steps the host after each key, so one key is handled before the next is tapped.
        void Type(params Key[] keys)
        {
            foreach (var k in keys)
            {
                fx.World.Input.TapKey(k);
                fx.Host.Step(2);
            }
        }
        fx.ClickOn(field);
        Assert.True(panel.EditingName);
        // Six presses empty the field, as "Player" has six letters.
        Type(Enumerable.Repeat(Key.Backspace, 6).ToArray());
        // O would close the panel, digits would pick horses: here they are the name's letters (the keys
        // come with the typed characters, as from a keyboard).
        foreach (var (k, c) in new[] { (Key.A, "A"), (Key.D, "d"), (Key.O, "o"), (Key.Space, " "), (Key.Digit7, "7") })
        {
            fx.World.Input.TypeText(c);
            Type(k);
        }
        // The underscore is the typing mark. It shows while the name is being edited and is gone
        // after Enter.
        Assert.Equal("Ado 7_", Shown());
        Type(Key.Enter);
        Assert.False(panel.EditingName);
        Assert.Equal("Ado 7", Shown());
        Assert.Equal("Ado 7", games.PlayerName);
        Assert.Equal("Ado 7", GameSettings.Load(dataDir: _dir).Get(Vantrel.Game.Services.ServiceSettings.PLAYER_NAME));
        // The value is "picked" only if horse 7 is selected, so a null shows that the 7 went into
        // the name and not to the lobby.
        Assert.Null(Vantrel.Game.Race.RootData.instance.CUR_SELECT_HORSE is 7 ? "picked" : null);

        fx.ClickOn(field);
        fx.World.Input.TypeText("x");
        // The first Escape ends the typing, drops the x and leaves the panel open. It takes the
        // second one to close the panel.
        Type(Key.X, Key.Escape);
        Assert.False(panel.EditingName);
        Assert.False(panel.IsClosed);
        Assert.Equal("Ado 7", Shown());
        Type(Key.Escape);
        Assert.True(panel.IsClosed);
        // Lets the name's pending writes finish before the fixture is disposed. The limit turns a
        // stuck write into a failure instead of a hang.
        await games.WhenWritesDone().WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void The_panel_takes_the_keyboard_and_escape_closes_it()
    {
        using var fx = new FlowFixture(dataDir: _dir);
        var s = fx.OpenLobby();
        var panel = SettingsPanel.Open(fx.World, fx.Root);
        fx.World.Input.TapKey(Key.Digit3);
        fx.Host.Step(2);
        Assert.NotEqual(3, Vantrel.Game.Race.RootData.instance.CUR_SELECT_HORSE);
        fx.World.Input.TapKey(Key.Escape);
        fx.Host.Step(2);
        Assert.True(panel.IsClosed);
        var alert = fx.Root!.GetFrame(FRAME_NAME.ModalAlert);
        // The Escape that closed the panel must not also raise an alert on the screen below. The
        // frame may be missing altogether, which counts as no alert.
        Assert.False(alert != null && alert.IsActive());
        _ = s;
    }

    [Fact]
    public void Colour_blind_mode_repaints_the_cards_the_strip_and_the_runners_badges_and_back()
    {
        using var fx = new FlowFixture(dataDir: _dir);
        var screen = fx.OpenLobby();
        // The badge texture is kept from before the switch, so the later checks show that this
        // very object was repainted, not replaced by another.
        var badge = fx.World.Resources.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + "1")!;
        int version = badge.Version;
        var panel = SettingsPanel.Open(fx.World, fx.Root);
        // Children without a named sprite drop out through OfType, so the list holds badge names
        // alone.
        List<string> BadgeNames() => screen.Owner.FindChild("PanelSelect")!.Children
            .Select(c => c.FindChild("Sprite")?.GetComponent<Sprite>()?.SpriteName).OfType<string>().ToList();
        Assert.All(BadgeNames(), n => Assert.DoesNotContain(ColourBlindMode.SpriteSuffix, n));

        Click(panel, "colour_blind_value");
        Assert.All(BadgeNames(), n => Assert.EndsWith(ColourBlindMode.SpriteSuffix, n));
        Assert.All(screen.Owner.FindChild("CapRoot")!.Children.Where(c => c.Name.StartsWith("Cap", StringComparison.Ordinal)),
            c => Assert.EndsWith(ColourBlindMode.SpriteSuffix, c.GetComponent<Sprite>()!.SpriteName));
        Assert.True(badge.Version > version);
        // Alpha is set to 255 on the sampled pixel so that the comparison is about the cloth
        // colour and not about transparency.
        Assert.Equal(SaddleColours.Cloth(1, true).ToColor32(), badge.GetPixel(14, 48) with { A = 255 });

        Click(panel, "colour_blind_value");
        Assert.All(BadgeNames(), n => Assert.DoesNotContain(ColourBlindMode.SpriteSuffix, n));
        Assert.NotEqual(SaddleColours.Cloth(1, true).ToColor32(), badge.GetPixel(14, 48) with { A = 255 });
    }

    [Fact]
    public void The_camera_view_and_race_speed_reach_the_race_controls_at_once()
    {
        using var fx = new FlowFixture(9, _dir, quickDirector: false);
        fx.StartToLobby();
        fx.Host.Step(2);
        var controls = fx.World.FindFirstOfType<RaceControls>()!;
        Assert.Equal((RaceCameraView.Follow, 0), (controls.View, controls.SpeedIndex));
        var panel = SettingsPanel.Open(fx.World, fx.Root);
        Click(panel, "camera_value");
        Click(panel, "speed_value");
        // One click goes from Follow to Pick and from speed index 0 to 1, labelled 2×. The table
        // above shows the second click giving "side" and "4".
        Assert.Equal((RaceCameraView.Pick, 1), (controls.View, controls.SpeedIndex));
        // The race camera keeps a view of its own, so it is checked apart from the controls.
        Assert.Equal(RaceCameraView.Pick, RacingMain.Instance!.m_RacingCamera!.m_View);
        Assert.Equal("2×", panel.Owner.Find("speed_value/label")!.GetComponent<Label>()!.Text);
    }
}
