using System.Globalization;
using System.Numerics;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

/// <summary>
/// The bet slip over the setup screen: the bet type, the runners (in order for the exacta and
/// trifecta, a box for every order), the stake in chips, the tickets on the slip with their current
/// price and possible return, the total and the balance left. A Win ticket on the pick is one press.
/// It takes the keyboard: the digit keys choose runners, Enter adds the ticket, B or Escape closes.
/// The tickets go into the pools when the race starts.
/// </summary>
public sealed class ToteSlip : ClosableOverlay
{
    /// <summary>Name of the slip's object.</summary>
    public const string ObjectName = "ToteSlip";

    /// <summary>The chips, in money units; "ALL" is what is left of the balance.</summary>
    public static readonly long[] Chips = SlipDraft.Chips;

    private static readonly Vector2 PanelSize = new(960, 610);
    private static readonly Color Off = new(0.24f, 0.29f, 0.38f, 1f);
    private static readonly Color On = new(0.85f, 0.6f, 0.12f, 1f);

    private readonly Dictionary<BetType, Button> _typeButtons = new();
    private readonly Button?[] _runnerButtons = new Button?[GameDefine.MAX_HORSE_NUM];
    private Button? _boxButton;
    private Label? _balance, _choice, _stakeLabel, _tickets, _total, _message;
    private ToteDesk? _desk;

    private readonly SlipDraft _draft = new();

    /// <summary>The bet type chosen.</summary>
    public BetType Type => _draft.Type;

    /// <summary>The runners chosen, in the order chosen.</summary>
    public List<int> Runners => _draft.Runners;

    /// <summary>True when the runners are boxed (every order).</summary>
    public bool Box => _draft.Box;

    /// <summary>The stake of each ticket to add, made of chips (0 until one is pressed).</summary>
    public long Stake => _draft.Stake;

    /// <summary>The last word shown (a refusal such as "Not enough money"), in English.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>Opens the slip for the race on show (the crowd's next money arrives as it opens).</summary>
    public static ToteSlip Open(World world)
    {
        world.Find(ObjectName)?.Destroy();
        var desk = ToteDesk.For(world);
        desk.SlipOpened();
        var root = OverlayLook.Root(world, ObjectName, PanelSize);
        var slip = root.AddComponent<ToteSlip>();
        slip._desk = desk;
        slip.Build();
        slip.Refresh();
        return slip;
    }

    private int FieldSize => _desk?.Race?.Runners ?? 0;

    // In a party meeting the slip is the player's whose turn the keyboard takes, against their party balance.
    private long Balance => PartyDesk.For(World) is { KeyboardTurn: >= 0 and var who, Meeting: { } m } ? m.Players[who].Balance : UserData.instance.MONEY;

    /// <summary>Chooses the bet type (the runners chosen stay, up to what it takes).</summary>
    public void ChooseType(BetType type)
    {
        _draft.ChooseType(type);
        Refresh();
    }

    /// <summary>Adds <paramref name="hno"/> to the runners, or takes it out when it is in.</summary>
    public void ToggleRunner(int hno)
    {
        _draft.ToggleRunner(hno, FieldSize);
        Refresh();
    }

    /// <summary>Boxes the runners, or stops boxing them.</summary>
    public void ToggleBox()
    {
        _draft.ToggleBox();
        Refresh();
    }

    /// <summary>Adds a chip to the stake; 0 for ALL (what is left of the balance).</summary>
    public void AddChip(long chip)
    {
        long left = Math.Max(0, Balance - (_desk?.SlipTotal ?? 0));
        _draft.Stake = chip <= 0 ? left : Math.Min(BetOrder.MAX_STAKE, Stake + chip);
        Message = string.Empty;
        Refresh();
    }

    /// <summary>Starts the stake again from nothing.</summary>
    public void ClearStake()
    {
        _draft.Stake = 0;
        Refresh();
    }

    /// <summary>Puts the tickets the choice makes on the slip; false (with the reason shown) when it cannot.</summary>
    public bool AddTicket()
    {
        var race = _desk?.Race;
        if (race == null) return false;
        if (_draft.Add(race, _desk!.Slip, Balance) is { } why) return Refuse(why);
        Message = string.Empty;
        Refresh();
        return true;
    }

    /// <summary>One press: a Win ticket on the pick at the stake chosen (the smallest chip when none is).</summary>
    public bool WinOnPick()
    {
        int pick = RootData.instance.CUR_SELECT_HORSE;
        if (pick < 1 || pick > FieldSize) return Refuse("Pick a horse first");
        return Put(new[] { Ticket.Of(BetType.Win, new[] { pick }, Stake > 0 ? Stake : Chips[0]) });
    }

    /// <summary>Takes every ticket off the slip.</summary>
    public void ClearSlip()
    {
        _desk?.Slip.Clear();
        Message = string.Empty;
        Refresh();
    }

    private bool Put(IReadOnlyList<Ticket> tickets)
    {
        if (SlipDraft.Put(tickets, _desk!.Slip, Balance) is { } why) return Refuse(why);
        Runners.Clear();
        Message = string.Empty;
        Refresh();
        return true;
    }

    private bool Refuse(string why)
    {
        Message = why;
        Refresh();
        return false;
    }

    public override void OnOverlayKeys(InputState input)
    {
        for (int k = 0; k < FrameSubRacing.PickKeys.Length; k++)
            if (input.GetKeyDown(FrameSubRacing.PickKeys[k])) { ToggleRunner(k + 1); return; }
        if (input.GetKeyDown(Key.Enter)) AddTicket();
        else if (input.GetKeyDown(Key.B)) Close();
    }

    private void Build()
    {
        var o = Owner;
        float top = PanelSize.Y / 2, left = -PanelSize.X / 2;
        ChartPaint.Text(o, "title", "Bet slip", new Vector2(left + 28, top - 32), 32, Color.White, 4, Pivot.Left);
        _balance = ChartPaint.Text(o, "balance", string.Empty, new Vector2(-left - 28, top - 32), 22, Color.FromHex("#F2C94C"), 4, Pivot.Right);

        ChartPaint.Text(o, "cap_type", "TYPE", new Vector2(left + 28, 222), 17, OverlayLook.Caption, 4, Pivot.Left);
        for (int i = 0; i < BetTypes.All.Length; i++)
        {
            var type = BetTypes.All[i];
            _typeButtons[type] = OverlayLook.Button(o, "type_" + BetTypes.Name(type), BetTypes.Name(type).ToUpperInvariant(),
                new Vector2(left + 200 + i * 136, 222), new Vector2(128, 42), Off, () => ChooseType(type));
        }

        ChartPaint.Text(o, "cap_runners", "RUNNERS", new Vector2(left + 28, 162), 17, OverlayLook.Caption, 4, Pivot.Left);
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            int hno = i + 1;
            var b = OverlayLook.Button(o, "runner_" + hno.ToString(CultureInfo.InvariantCulture), hno.ToString(CultureInfo.InvariantCulture),
                new Vector2(left + 164 + i * 62, 162), new Vector2(54, 42), Off, () => ToggleRunner(hno));
            b.Owner.SetActive(hno <= FieldSize);
            _runnerButtons[i] = b;
        }
        _choice = ChartPaint.Text(o, "choice", string.Empty, new Vector2(left + 136, 108), 20, Color.White, 4, Pivot.Left);
        _boxButton = OverlayLook.Button(o, "button_box", "BOX", new Vector2(-left - 96, 108), new Vector2(140, 42), Off, ToggleBox);

        ChartPaint.Text(o, "cap_stake", "STAKE", new Vector2(left + 28, 52), 17, OverlayLook.Caption, 4, Pivot.Left);
        for (int i = 0; i < Chips.Length; i++)
        {
            long chip = Chips[i];
            OverlayLook.Button(o, "chip_" + chip.ToString(CultureInfo.InvariantCulture), "+" + chip.ToString(CultureInfo.InvariantCulture),
                new Vector2(left + 170 + i * 102, 52), new Vector2(94, 42), new Color(0.18f, 0.45f, 0.3f, 1f), () => AddChip(chip));
        }
        OverlayLook.Button(o, "chip_all", "ALL", new Vector2(left + 170 + Chips.Length * 102, 52), new Vector2(94, 42), new Color(0.18f, 0.45f, 0.3f, 1f), () => AddChip(0));
        OverlayLook.Button(o, "chip_clear", "0", new Vector2(left + 170 + (Chips.Length + 1) * 102, 52), new Vector2(60, 42), Off, ClearStake);
        _stakeLabel = ChartPaint.Text(o, "stake", string.Empty, new Vector2(-left - 28, 52), 22, Color.White, 4, Pivot.Right);

        OverlayLook.Button(o, "button_add", "ADD TICKET (Enter)", new Vector2(left + 150, -8), new Vector2(250, 46), new Color(0.2f, 0.55f, 0.95f, 1f), () => AddTicket());
        OverlayLook.Button(o, "button_win_pick", "WIN ON MY PICK", new Vector2(left + 420, -8), new Vector2(250, 46), new Color(0.16f, 0.6f, 0.3f, 1f), () => WinOnPick());
        _message = ChartPaint.Text(o, "message", string.Empty, new Vector2(left + 560, -8), 20, OverlayLook.Bad, 4, Pivot.Left);

        _tickets = ChartPaint.Text(o, "tickets", string.Empty, new Vector2(left + 28, -44), 19, Color.FromHex("#DDE7F0"), 4, Pivot.TopLeft, PanelSize.X - 56);
        _total = ChartPaint.Text(o, "total", string.Empty, new Vector2(left + 28, -218), 22, Color.White, 4, Pivot.Left);

        OverlayLook.Button(o, "button_clear", "CLEAR SLIP", new Vector2(-200, -top + 36), new Vector2(200, 48), new Color(0.45f, 0.25f, 0.25f, 1f), ClearSlip);
        OverlayLook.Button(o, "button_close", "Close", new Vector2(200, -top + 36), new Vector2(200, 48), new Color(0.2f, 0.55f, 0.95f, 1f), Close);
    }

    private static void Paint(Button? b, bool on)
    {
        if (b == null) return;
        var c = on ? On : Off;
        b.DefaultColor = c;
        b.HoverColor = Color.Lerp(c, Color.White, 0.25f);
        if (b.TintWidget != null) b.TintWidget.Color = c;
    }

    /// <summary>Shows the slip as it stands.</summary>
    public void Refresh()
    {
        // In a meeting the board lists the keyboard player's slip as it stands, beside the other players'.
        if (PartyDesk.For(World).Active) World.FindFirstOfType<ToteBoard>()?.Refresh();
        var race = _desk?.Race;
        var inv = CultureInfo.InvariantCulture;
        foreach (var (type, b) in _typeButtons) Paint(b, type == Type);
        for (int i = 0; i < _runnerButtons.Length; i++)
        {
            _runnerButtons[i]?.Owner.SetActive(i < FieldSize);
            Paint(_runnerButtons[i], Runners.Contains(i + 1));
        }
        Paint(_boxButton, Box);
        _boxButton?.Owner.SetActive(BetTypes.Runners(Type) > 1);
        if (_choice != null)
        {
            string sep = BetTypes.Ordered(Type) && !Box ? " > " : ", ";
            _choice.Text = UiText.Of(World, "Runners") + ": " + (Runners.Count == 0 ? "-" : string.Join(sep, Runners.Select(r => r.ToString(inv))))
                + (Box && Runners.Count > 0 ? "  (" + BetOrder.Box(Type, Runners, 1).Count.ToString(inv) + " " + UiText.Of(World, "tickets") + ")" : string.Empty);
        }
        if (_stakeLabel != null) _stakeLabel.Text = UiText.Of(World, "Stake") + " " + Stake.ToString("N0", inv);
        if (_message != null) _message.Text = Message.Length == 0 ? string.Empty : UiText.Of(World, Message);
        long total = _desk?.SlipTotal ?? 0;
        if (_balance != null) _balance.Text = UiText.Of(World, "Balance") + " " + Balance.ToString("N0", inv);
        if (_total != null)
            _total.Text = UiText.Of(World, "Total") + " " + total.ToString("N0", inv) + "    " + UiText.Of(World, "Balance left") + " "
                + Math.Max(0, Balance - total).ToString("N0", inv);
        if (_tickets == null || race == null) return;
        var sb = new StringBuilder();
        var slip = _desk!.Slip;
        if (slip.Count == 0) sb.Append(UiText.Of(World, "No tickets yet."));
        for (int i = 0; i < slip.Count && i < 6; i++)
        {
            var t = slip[i];
            long price = race.Estimate(t, onSlip: true);
            sb.Append(BetTypes.Name(t.Type).ToUpperInvariant()).Append("  ").Append(t.RunnerText).Append("   ")
                .Append(t.Stake.ToString("N0", inv)).Append("   @ ").Append(price > 0 ? (price / 10.0).ToString("0.00", inv) : "-")
                .Append("   ").Append(UiText.Of(World, "returns")).Append(' ').Append(DividendRule.Return(t.Stake, price).ToString("N0", inv)).Append('\n');
        }
        if (slip.Count > 6) sb.Append("+ ").Append((slip.Count - 6).ToString(inv)).Append(' ').Append(UiText.Of(World, "more"));
        _tickets.Text = sb.ToString();
    }
}
