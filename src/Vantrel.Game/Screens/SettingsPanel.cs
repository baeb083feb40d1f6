using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Services;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The settings screen: volumes, commentary and captions, language, the race's camera and speed,
/// colour-blind mode, reduced motion, fullscreen and the local-data reset. Every change goes through
/// <see cref="PlayerOptions"/> (applied at once, kept in settings.json). An overlay: it takes the
/// keyboard while it shows and Escape closes it.
/// </summary>
public sealed class SettingsPanel : ClosableOverlay
{
    /// <summary>
    /// Also the key by which Find recognises the panel, so no other object in the world should
    /// carry this name.
    /// </summary>
    public const string ObjectName = "SettingsPanel";

    /// <summary>Step of the volume buttons.</summary>
    public const float VolumeStep = 0.1f;

    private const float RowHeight = 54f;
    private const float BarWidth = 150f;
    private static readonly Vector2 PanelSize = new(1120, 700);

    /// <summary>
    /// One entry per option row, added while building; each copies the stored value into that row's
    /// widgets.
    /// </summary>
    private readonly List<Action> _refreshers = new();
    /// <summary>
    /// May be null; AskReset then looks for the scene's root when the button is clicked.
    /// </summary>
    private RootBase? _root;


    /// <summary>The open panel of <paramref name="world"/>, or none.</summary>
    public static SettingsPanel? Find(World world)
    {
        // A panel that is closed but still found by name counts as none, so Open can build a new
        // one.
        var p = world.Find(ObjectName)?.GetComponent<SettingsPanel>();
        return p == null || p.IsClosed ? null : p;
    }

    /// <summary>Opens the panel (once); <paramref name="root"/> asks the reset question.</summary>
    public static SettingsPanel Open(World world, RootBase? root)
    {
        var open = Find(world);
        if (open != null) return open;
        var o = StandInUi.Root(world, ObjectName, -100);
        // The panel goes away with its scene, as does the root it holds for the reset question.
        o.SurviveSceneChange = false;
        var panel = o.AddComponent<SettingsPanel>();
        panel._root = root;
        // Build is called here and not from a lifecycle method, so the panel is complete when Open
        // returns.
        panel.Build();
        return panel;
    }

    /// <summary>Closes the panel.</summary>
    protected override void OnClosing() => PlayerOptions.For(World).Changed -= OnOptionChanged;


    public override void OnOverlayKeys(InputState input)
    {
        if (_editingName) TypeName(input);
        else if (input.GetKeyDown(Key.O)) Close();
    }

    // Escape while a name is typed drops what was typed; the panel stays.
    protected override void Back()
    {
        if (!_editingName) { Close(); return; }
        _editingName = false;
        ShowName();
    }

    private bool _editingName;
    private string _typedName = string.Empty;
    private Label? _nameLabel;
    private Button? _nameButton;

    /// <summary>True while the player types a name.</summary>
    public bool EditingName => _editingName;

    private string SavedName => ServiceSettings.PlayerNameOr(PlayerOptions.For(World).Text(ServiceSettings.PLAYER_NAME));

    private void NameField(float x, float y)
    {
        Caption("name_caption", "Player name", x, y);
        _nameButton = StandInUi.MakeButton(Owner, "name_value", string.Empty, new Vector2(x + 330, y), new Vector2(190, 44),
            new Color(0.22f, 0.3f, 0.42f, 1f), Color.White, 5, OnNameClicked, 22);
        _nameLabel = _nameButton.Owner.FindChild("label")!.GetComponent<Label>()!;
        _refreshers.Add(ShowName);
        ShowName();
    }

    private void ShowName()
    {
        if (_nameLabel != null) _nameLabel.Text = _editingName ? _typedName + "_" : SavedName;
    }

    // A click starts typing (the keys then go to the name); a click or Enter while typing keeps the name.
    private void OnNameClicked()
    {
        if (_editingName) { CommitName(); return; }
        _editingName = true;
        _typedName = SavedName;
        if (_nameButton != null) World.GetService<UiSystem>()?.SetFocus(_nameButton);
        ShowName();
    }

    // The characters come as typed text (the keyboard's own layout, any script); the keys only edit.
    private void TypeName(InputState input)
    {
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Tab)) { CommitName(); return; }
        if ((input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.Delete)) && _typedName.Length > 0) _typedName = _typedName[..^1];
        foreach (char c in input.TypedText)
            if (!char.IsControl(c) && !char.IsSurrogate(c) && _typedName.Length < ServiceSettings.MAX_PLAYER_NAME) _typedName += c;
        ShowName();
    }

    private void CommitName()
    {
        if (!_editingName) return;
        _editingName = false;
        string name = ServiceSettings.PlayerNameOr(_typedName);
        if (name != SavedName) PlayerOptions.For(World).Set(ServiceSettings.PLAYER_NAME, name);
        (World.GetService<IGameServiceSdk>() as StandInGameService)?.Rename(name);
        ShowName();
    }

    private void OnOptionChanged(string key)
    {
        // The key is ignored and each row rereads its value. A refresher must not add rows, since
        // changing the list during this loop throws.
        foreach (var r in _refreshers) r();
    }

    private void Build()
    {
        PlayerOptions.For(World).Changed += OnOptionChanged;
        var dim = StandInUi.Solid(Owner, "dim", Vector2.Zero, new Vector2(1280, 720), new Color(0, 0, 0, 0.62f), 0);
        dim.FillScreen = true;
        dim.Interactive = true;
        StandInUi.Solid(Owner, "shadow", new Vector2(6, -8), PanelSize, new Color(0, 0, 0, 0.45f), 1);
        StandInUi.Solid(Owner, "panel", Vector2.Zero, PanelSize, new Color(0.12f, 0.14f, 0.19f, 1f), 2);
        StandInUi.Solid(Owner, "header", new Vector2(0, PanelSize.Y / 2), new Vector2(PanelSize.X, 76), new Color(0.16f, 0.42f, 0.26f, 1f), 3, Pivot.Top);
        Text("title", "Settings", new Vector2(-PanelSize.X / 2 + 32, PanelSize.Y / 2 - 38), 38, Color.White, Pivot.Left);

        var options = PlayerOptions.For(World);
        float left = -PanelSize.X / 2 + 40, right = 60, top = PanelSize.Y / 2 - 122;
        int row = 0;
        Heading("head_sound", "Sound", left, top);
        Volume("master", "Master volume", PlayerOptions.MASTER_VOLUME, left, top - RowHeight * ++row);
        Volume("effects", "Effects volume", PlayerOptions.EFFECTS_VOLUME, left, top - RowHeight * ++row);
        Volume("music", "Music volume", PlayerOptions.MUSIC_VOLUME, left, top - RowHeight * ++row);
        Toggle("commentary", "Race commentary", PlayerOptions.COMMENTARY, left, top - RowHeight * ++row);
        Toggle("captions", "Captions", PlayerOptions.CAPTIONS, left, top - RowHeight * ++row);
        Cycle("language", "Language", new[] { UiText.ENGLISH, UiText.KOREAN },
            w => UiText.LanguageOf(w), (w, v) => PlayerOptions.For(w).SetLanguage(v),
            v => v == UiText.KOREAN ? "Korean" : "English", left, top - RowHeight * ++row);
        NameField(left, top - RowHeight * ++row);
        ToteRows(left, top - RowHeight * ++row);

        row = 0;
        Heading("head_race", "Race", right, top);
        var views = Enum.GetValues<RaceCameraView>().Select(RaceControls.ViewName).ToArray();
        Cycle("camera", "Camera view", views, w => RaceControls.ViewName(RaceControls.ParseView(PlayerOptions.For(w).Text(RaceSettings.CAMERA))),
            (w, v) => PlayerOptions.For(w).Set(RaceSettings.CAMERA, v), CameraCaption, right, top - RowHeight * ++row);
        var speeds = RaceControls.Speeds.Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();
        Cycle("speed", "Race speed", speeds,
            w => speeds[RaceControls.NearestSpeed(PlayerOptions.For(w).Number(RaceSettings.SPEED))],
            (w, v) => PlayerOptions.For(w).Set(RaceSettings.SPEED, v), v => v + "×", right, top - RowHeight * ++row);
        Toggle("keep_field", "Keep field size", RaceSettings.KEEP_FIELD_SIZE, right, top - RowHeight * ++row);
        Heading("head_access", "Accessibility", right, top - RowHeight * ++row);
        Toggle("colour_blind", "Colour-blind mode", PlayerOptions.COLOUR_BLIND, right, top - RowHeight * ++row);
        Toggle("reduced_motion", "Reduced motion", PlayerOptions.REDUCED_MOTION, right, top - RowHeight * ++row);
        Toggle("fullscreen", "Fullscreen", PlayerOptions.FULLSCREEN, right, top - RowHeight * ++row);

        float bottom = -PanelSize.Y / 2 + 50;
        var reset = StandInUi.MakeButton(Owner, "button_reset", "", new Vector2(-390, bottom), new Vector2(260, 58),
            new Color(0.72f, 0.2f, 0.2f, 1f), Color.White, 5, AskReset, 24);
        Bind(reset.Owner.FindChild("label")!.GetComponent<Label>()!, "Reset local data");
        var erase = StandInUi.MakeButton(Owner, "button_erase", "", new Vector2(-110, bottom), new Vector2(260, 58),
            new Color(0.72f, 0.2f, 0.2f, 1f), Color.White, 5, AskErase, 24);
        Bind(erase.Owner.FindChild("label")!.GetComponent<Label>()!, "Erase race history");
        var controls = StandInUi.MakeButton(Owner, "button_controls", "", new Vector2(150, bottom), new Vector2(220, 58),
            new Color(0.22f, 0.3f, 0.42f, 1f), Color.White, 5, () => ControlsPanel.Open(World), 24);
        Bind(controls.Owner.FindChild("label")!.GetComponent<Label>()!, "Controls");
        var close = StandInUi.MakeButton(Owner, "button_close", "", new Vector2(390, bottom), new Vector2(180, 58),
            new Color(0.2f, 0.55f, 0.95f, 1f), Color.White, 5, Close, 26);
        Bind(close.Owner.FindChild("label")!.GetComponent<Label>()!, "Close");
        _ = options;
    }

    // The tote's crowd and takeouts, from the next race shown (its calibration figures are kept in the settings file only).
    private void ToteRows(float x, float y)
    {
        var options = PlayerOptions.For(World);
        var crowds = new[] { "1000", "3000", "6000", "10000" };
        Cycle("tote_crowd", "Tote crowd", crowds, _ => Nearest(crowds, options.Number(Tote.ToteSettings.BETTORS)),
            (_, v) => options.Set(Tote.ToteSettings.BETTORS, v), v => v + " bettors", x, y);
        var takeouts = new[] { "0.15", "0.1", "0.2" };
        Cycle("tote_takeout", "Tote takeout", takeouts, _ => Nearest(takeouts, options.Number(Tote.ToteSettings.WIN_TAKEOUT)),
            (_, v) =>
            {
                options.Set(Tote.ToteSettings.WIN_TAKEOUT, v);
                double exotic = double.Parse(v, CultureInfo.InvariantCulture) + 0.05;
                options.Set(Tote.ToteSettings.EXOTIC_TAKEOUT, exotic.ToString("0.##", CultureInfo.InvariantCulture));
            },
            v => TakeoutCaption(v), x + 580, y);
    }

    private static string TakeoutCaption(string win)
    {
        double w = double.Parse(win, CultureInfo.InvariantCulture);
        return (w * 100).ToString("0", CultureInfo.InvariantCulture) + "% / " + ((w + 0.05) * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private static string Nearest(string[] values, double value)
        => values.OrderBy(v => Math.Abs(double.Parse(v, CultureInfo.InvariantCulture) - value)).First();

    private static string CameraCaption(string view) => view switch
    {
        "pick" => "My pick",
        "side" => "Side",
        "overhead" => "Overhead",
        "finish" => "Finish line",
        _ => "Follow",
    };

    private void AskReset()
    {
        var root = _root ?? RootBase.Of(World);
        if (root != null) ResetLocalData.Ask(root, () => UiText.Refresh(World));
    }

    private void AskErase()
    {
        var root = _root ?? RootBase.GetRoot;
        if (root != null) ResetLocalData.AskEraseHistory(root);
    }

    /// <summary>
    /// Created empty and filled by Bind, so the English text goes through UiText and is not fixed
    /// on the label.
    /// </summary>
    private Label Text(string name, string english, Vector2 pos, float size, Color color, Pivot pivot = Pivot.Center)
        => Bind(StandInUi.Text(Owner, name, string.Empty, pos, size, color, 4, pivot), english);

    private static Label Bind(Label label, string english) => UiText.Bind(label, english);

    private void Heading(string name, string english, float x, float y)
        => Text(name, english, new Vector2(x, y), 26, StandInUi.Accent, Pivot.Left);

    private void Caption(string name, string english, float x, float y)
        => Text(name, english, new Vector2(x, y), 22, Color.White, Pivot.Left);

    /// <summary>
    /// One row of caption, minus button, bar, plus button and percentage. For the left column at x
    /// = -520 the bar is centred on -220 and spans -295 to -145, the buttons sit at -325 and -115,
    /// and the percentage starts at -83, clear of the right column at 60.
    /// </summary>
    private void Volume(string name, string english, string key, float x, float y)
    {
        Caption(name + "_caption", english, x, y);
        float cx = x + 300;
        var options = PlayerOptions.For(World);
        // The volume is read at the click, so the step starts from the stored value and not from
        // the rounded percentage on screen.
        StandInUi.MakeButton(Owner, name + "_down", "-", new Vector2(cx - BarWidth / 2 - 30, y), new Vector2(44, 44),
            new Color(0.3f, 0.34f, 0.42f, 1f), Color.White, 5, () => options.SetVolume(key, options.Volume(key) - VolumeStep), 28);
        StandInUi.Solid(Owner, name + "_bar", new Vector2(cx, y), new Vector2(BarWidth, 14), new Color(1, 1, 1, 0.15f), 4);
        // Anchored at its left end, so changing the width in Refresh makes it grow to the right.
        var fill = StandInUi.Solid(Owner, name + "_fill", new Vector2(cx - BarWidth / 2, y), new Vector2(BarWidth, 14), StandInUi.Accent, 5, Pivot.Left);
        StandInUi.MakeButton(Owner, name + "_up", "+", new Vector2(cx + BarWidth / 2 + 30, y), new Vector2(44, 44),
            new Color(0.3f, 0.34f, 0.42f, 1f), Color.White, 5, () => options.SetVolume(key, options.Volume(key) + VolumeStep), 28);
        var value = StandInUi.Text(Owner, name + "_value", string.Empty, new Vector2(cx + BarWidth / 2 + 62, y), 20, Color.White, 4, Pivot.Left);
        void Refresh()
        {
            float v = options.Volume(key);
            // A volume of 0.4 gives a width of 60. At 0 the width stays 0.5, so the bar never gets
            // an empty size.
            fill.Size = new Vector2(MathF.Max(0.5f, BarWidth * v), 14);
            // Rounding hides the small float errors that repeated steps of 0.1 build up, so
            // 0.70000005 shows as 70%.
            value.Text = MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";
        }
        _refreshers.Add(Refresh);
        // Changed fires only on later changes, so the first values are filled in here.
        Refresh();
    }

    private void Toggle(string name, string english, string key, float x, float y)
    {
        var options = PlayerOptions.For(World);
        // A flag is a cycle of two texts: when on, "true" is at index 1, the next is (1 + 1) % 2 =
        // 0, and "false" is stored.
        Cycle(name, english, new[] { "false", "true" }, _ => options.Flag(key) ? "true" : "false",
            (_, v) => options.SetFlag(key, v == "true"), v => v == "true" ? "On" : "Off", x, y);
    }

    /// <summary>
    /// A row whose button steps through values and wraps at the end. The list must not be empty, as
    /// the step divides by its count; get should return one of its entries, and shown turns an
    /// entry into the English caption.
    /// </summary>
    private void Cycle(string name, string english, IReadOnlyList<string> values, Func<World, string> get, Action<World, string> set,
        Func<string, string> shown, float x, float y)
    {
        Caption(name + "_caption", english, x, y);
        var button = StandInUi.MakeButton(Owner, name + "_value", string.Empty, new Vector2(x + 330, y), new Vector2(190, 44),
            new Color(0.22f, 0.3f, 0.42f, 1f), Color.White, 5, () =>
            {
                // A value missing from the list gives -1, so the click selects index (-1 + 1) = 0,
                // the first choice.
                int at = IndexOf(values, get(World));
                set(World, values[(at + 1) % values.Count]);
            }, 22);
        var label = button.Owner.FindChild("label")!.GetComponent<Label>()!;
        // Bound anew on each refresh because the caption itself changes with the value, unlike the
        // row's fixed caption on the left.
        void Refresh() => UiText.Bind(label, shown(get(World)));
        _refreshers.Add(Refresh);
        Refresh();
    }

    private static int IndexOf(IReadOnlyList<string> values, string value)
    {
        // Case is ignored, so an option stored as "Side" still matches "side" and keeps its place
        // in the cycle.
        for (int i = 0; i < values.Count; i++)
            if (string.Equals(values[i], value, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
