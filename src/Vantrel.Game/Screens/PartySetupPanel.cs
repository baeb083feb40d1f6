using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The PARTY button's panel: two to four players, each a name typed in (letters and digits; empty
/// keeps "Player N") and a colour, and the meeting's length; START MEETING begins it. When the last
/// game closed in the middle of a meeting, the panel offers that meeting first (RESUME, or a new one).
/// During a meeting it changes the players' names (<see cref="OpenNames"/>).
/// </summary>
public sealed class PartySetupPanel : ClosableOverlay
{
    /// <summary>Name of the panel's object.</summary>
    public const string ObjectName = "PartySetupPanel";

    private static readonly Vector2 PanelSize = new(820, 560);

    private readonly TextEntry[] _names = Enumerable.Range(0, PartyMeeting.MAX_PLAYERS)
        .Select(_ => new TextEntry(PartyFile.MAX_NAME, c => char.IsLetterOrDigit(c) || c == ' ' ? c : null)).ToArray();
    private readonly SceneObject?[] _rows = new SceneObject?[PartyMeeting.MAX_PLAYERS];
    private Label? _racesLabel;
    private Label? _countLabel;
    private PartyMeeting? _saved;
    private PartyMeeting? _renaming;
    private Action? _started;

    /// <summary>Players the meeting will have.</summary>
    public int Players { get; private set; } = PartyMeeting.MIN_PLAYERS;

    /// <summary>Races the meeting will have.</summary>
    public int Races { get; private set; }

    /// <summary>The name field being typed into.</summary>
    public int Focus { get; private set; }

    /// <summary>The name fields.</summary>
    public IReadOnlyList<TextEntry> Names => _names;

    /// <summary>The meeting offered again, when the last game closed in the middle of one.</summary>
    public PartyMeeting? Saved => _saved;

    /// <summary>The meeting whose names the panel changes (none when it sets up a meeting).</summary>
    public PartyMeeting? Renaming => _renaming;

    /// <summary>Opens the panel on the names of the meeting under way; <paramref name="done"/> runs once they are kept.</summary>
    public static PartySetupPanel OpenNames(World world, PartyMeeting meeting, Action? done = null) => Make(world, done, p =>
    {
        p._renaming = meeting;
        p.Players = meeting.Players.Count;
        p.Races = meeting.Races;
        for (int i = 0; i < p.Players; i++) p._names[i].Text = meeting.Players[i].Name;
    });

    /// <summary>Opens the panel; <paramref name="started"/> runs once a meeting begins.</summary>
    public static PartySetupPanel Open(World world, Action? started = null) => Make(world, started, p =>
    {
        p._saved = PartyDesk.For(world).Saved();
        p.Races = PartySettings.Races(world.GetService<GameSettings>());
    });

    private static PartySetupPanel Make(World world, Action? then, Action<PartySetupPanel> fill)
    {
        world.Find(ObjectName)?.Destroy();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var p = root.AddComponent<PartySetupPanel>();
        p._started = then;
        fill(p);
        p.Build();
        return p;
    }

    private void Build()
    {
        var o = Owner;
        float top = PanelSize.Y / 2;
        ChartPaint.Text(o, "title", _renaming != null ? "Player names" : "Party meeting", new Vector2(-PanelSize.X / 2 + 28, top - 32), 32, Color.White, 4, Pivot.Left);
        if (_saved != null)
        {
            var names = string.Join(", ", _saved.Players.Select(p => p.Name));
            ChartPaint.Text(o, "saved", string.Create(CultureInfo.InvariantCulture, $"A meeting was left after race {_saved.RacesRun} of {_saved.Races}:"),
                new Vector2(0, 120), 24, Color.White, 4);
            ChartPaint.Text(o, "saved_names", names, new Vector2(0, 80), 22, OverlayLook.Caption, 4);
            OverlayLook.Button(o, "button_resume", "RESUME", new Vector2(-150, -20), new Vector2(240, 56), new Color(0.16f, 0.6f, 0.3f, 1f), OnResume);
            OverlayLook.Button(o, "button_new", "NEW MEETING", new Vector2(150, -20), new Vector2(240, 56), new Color(0.3f, 0.36f, 0.46f, 1f), OnNewInstead);
            OverlayLook.Button(o, "button_cancel", "Cancel", new Vector2(0, -top + 40), new Vector2(180, 48), new Color(0.45f, 0.2f, 0.2f, 1f), Close);
            return;
        }
        _countLabel = ChartPaint.Text(o, "count_caption", string.Empty, new Vector2(-330, top - 110), 22, Color.White, 4, Pivot.Left);
        for (int n = PartyMeeting.MIN_PLAYERS; n <= PartyMeeting.MAX_PLAYERS && _renaming == null; n++)
        {
            int count = n;
            OverlayLook.Button(o, "button_players_" + n, n.ToString(CultureInfo.InvariantCulture), new Vector2(-100 + 80 * (n - 2), top - 110), new Vector2(64, 44),
                new Color(0.3f, 0.36f, 0.46f, 1f), () => SetPlayers(count));
        }
        for (int i = 0; i < PartyMeeting.MAX_PLAYERS; i++)
        {
            int seat = i;
            float y = top - 180 - 62 * i;
            var row = UiBuild.Child(o, "row_" + i, 0, y);
            _rows[i] = row;
            var colour = Colour(PartyMeeting.Colours[i]);
            ChartPaint.Box(row, "swatch", new Vector2(-330, 0), new Vector2(40, 40), colour, 4);
            var bg = ChartPaint.Box(row, "field_bg", new Vector2(30, 0), new Vector2(600, 48), new Color(0.05f, 0.07f, 0.1f, 1f), 4);
            bg.Interactive = true;
            // Hovered or focused, the field lightens a little: the button's own light grey would hide the white name.
            var fieldButton = bg.Owner.AddComponent<Button>();
            fieldButton.HoverColor = new Color(0.14f, 0.19f, 0.27f, 1f);
            fieldButton.PressedColor = new Color(0.1f, 0.13f, 0.18f, 1f);
            fieldButton.OnClick.Add(() => Focus = seat);
            var field = ChartPaint.Text(row, "field", string.Empty, new Vector2(-260, 0), 26, Color.White, 5, Pivot.Left);
            _names[i].Display = field;
            _names[i].Placeholder = PartyMeeting.DefaultName(i);
        }
        if (_renaming != null)
        {
            ChartPaint.Text(o, "message", "Tab: next name   Enter: keep the names", new Vector2(0, -top + 76), 18, OverlayLook.Caption, 4);
            OverlayLook.Button(o, "button_start", "KEEP NAMES", new Vector2(-120, -top + 36), new Vector2(260, 48), new Color(0.16f, 0.6f, 0.3f, 1f), OnStart);
            OverlayLook.Button(o, "button_cancel", "Cancel", new Vector2(180, -top + 36), new Vector2(180, 48), new Color(0.45f, 0.2f, 0.2f, 1f), Close);
            Refresh();
            return;
        }
        _racesLabel = ChartPaint.Text(o, "races", string.Empty, new Vector2(-330, -top + 110), 22, Color.White, 4, Pivot.Left);
        OverlayLook.Button(o, "button_races", "RACES", new Vector2(-40, -top + 110), new Vector2(140, 44), new Color(0.3f, 0.36f, 0.46f, 1f), NextRaces);
        ChartPaint.Text(o, "balance", "Each starts with $" + UtilString.CommaFormat(PartySettings.Balance(World.GetService<GameSettings>()).ToString(CultureInfo.InvariantCulture)),
            new Vector2(330, -top + 110), 20, OverlayLook.Caption, 4, Pivot.Right);
        ChartPaint.Text(o, "message", "Left/Right: players   Tab: next name   Enter: start", new Vector2(0, -top + 76), 18, OverlayLook.Caption, 4);
        ChartPaint.Text(o, "pads", "Pads: on the turns, START on a pad takes the next free seat", new Vector2(0, -top + 150), 18, OverlayLook.Caption, 4);
        OverlayLook.Button(o, "button_start", "START MEETING", new Vector2(-120, -top + 36), new Vector2(260, 48), new Color(0.16f, 0.6f, 0.3f, 1f), OnStart);
        OverlayLook.Button(o, "button_cancel", "Cancel", new Vector2(180, -top + 36), new Vector2(180, 48), new Color(0.45f, 0.2f, 0.2f, 1f), Close);
        Refresh();
    }

    /// <summary>The colour of a player's 0xRRGGBB.</summary>
    public static Color Colour(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>Sets how many players the meeting has.</summary>
    public void SetPlayers(int players)
    {
        if (_renaming != null) return;
        Players = Math.Clamp(players, PartyMeeting.MIN_PLAYERS, PartyMeeting.MAX_PLAYERS);
        Focus = Math.Min(Focus, Players - 1);
        Refresh();
    }

    /// <summary>The next meeting length offered (5, 10, 20).</summary>
    public void NextRaces()
    {
        var counts = PartySettings.RaceCounts;
        Races = counts[(Array.IndexOf(counts, Races) + 1) % counts.Length];
        Refresh();
    }

    /// <summary>Begins the meeting as set up.</summary>
    public void OnStart()
    {
        var names = _names.Take(Players).Select(e => (string?)e.Text).ToArray();
        if (_renaming != null)
        {
            PartyDesk.For(World).Rename(names);
            var done = _started;
            Close();
            done?.Invoke();
            return;
        }
        var meeting = PartyMeeting.Create(names, PartySettings.Balance(World.GetService<GameSettings>()), Races);
        Begin(meeting);
    }

    /// <summary>Takes up the meeting the last game left.</summary>
    public void OnResume()
    {
        if (_saved != null) Begin(_saved);
    }

    // The kept meeting is set aside (recorded as ended early) and the panel asks for a new one.
    private void OnNewInstead()
    {
        if (_saved != null) PartyDesk.For(World).Discard(_saved);
        var world = World;
        var started = _started;
        Close();
        Open(world, started);
    }

    private void Begin(PartyMeeting meeting)
    {
        PartyDesk.For(World).Begin(meeting);
        var started = _started;
        Close();
        started?.Invoke();
    }

    public override void OnOverlayKeys(InputState input)
    {
        if (_saved != null)
        {
            if (input.GetKeyDown(Key.Enter)) OnResume();
            return;
        }
        if (input.GetKeyDown(Key.Enter)) { OnStart(); return; }
        if (input.GetKeyDown(Key.LeftArrow)) { SetPlayers(Players - 1); return; }
        if (input.GetKeyDown(Key.RightArrow)) { SetPlayers(Players + 1); return; }
        if (input.GetKeyDown(Key.Tab)) { Focus = (Focus + (input.ShiftHeld ? Players - 1 : 1)) % Players; return; }
        _names[Focus].HandleKeys(input);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_saved != null) return;
        bool caret = ((long)(World.Clock.RealTime * 2) & 1) == 0;
        for (int i = 0; i < _rows.Length; i++)
        {
            _rows[i]?.SetActive(i < Players);
            _names[i].Refresh(caret && i == Focus);
        }
        if (_racesLabel != null) _racesLabel.Text = "Races: " + Races.ToString(CultureInfo.InvariantCulture);
        if (_countLabel != null) _countLabel.Text = "Players: " + Players.ToString(CultureInfo.InvariantCulture);
    }
}
