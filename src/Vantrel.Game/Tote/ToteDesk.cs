using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tote;

/// <summary>
/// The world's tote: the tote of the race on show, the player's slip for it, standing orders (from the
/// command line) and what the last race's tickets did. The race session moves the money: the stakes
/// leave the balance when the race starts, and the returns are paid with the second of the two
/// announced places, after both prizes.
/// </summary>
public sealed class ToteDesk : IRaceTickets
{
    /// <summary>The text the player sees when a stake is above the balance (English; Korean has the game's own).</summary>
    public const string NOT_ENOUGH_MONEY = "Not enough money";

    private readonly World _world;
    private readonly ulong _seed;
    private int _placesSettled;

    private ToteDesk(World world, ToteRules rules)
    {
        _world = world;
        _seed = world.Random.Seed;
        Rules = rules;
    }

    /// <summary>The world's tote, made on first use with the world's settings; the race session settles its tickets.</summary>
    public static ToteDesk For(World world)
    {
        var d = world.GetService<ToteDesk>();
        if (d == null)
        {
            var settings = world.GetService<GameSettings>();
            d = new ToteDesk(world, settings != null ? ToteSettings.Rules(settings) : ToteRules.Default);
            world.SetService(d);
            world.SetService<IRaceTickets>(d);
        }
        return d;
    }

    /// <summary>The rules the pools of the race on show pay by (read again from the settings for each new race).</summary>
    public ToteRules Rules { get; private set; }

    /// <summary>The tote of the race on show (none before the first).</summary>
    public ToteRace? Race { get; private set; }

    /// <summary>The tickets the player has on the slip for the race on show.</summary>
    public List<Ticket> Slip { get; } = new();

    /// <summary>Orders placed in every race (the command line's --bet).</summary>
    public List<BetOrder> Orders { get; } = new();

    /// <summary>What the tickets of the race last started did (none before).</summary>
    public ToteSettlement? Last { get; private set; }

    /// <summary>Raised after the pools change (money arrived, tickets placed, the result in).</summary>
    public event Action? Changed;

    /// <summary>The race of <paramref name="card"/> is shown: its tote (the same one again for the same card) takes the early money.</summary>
    public ToteRace Show(RaceData card)
    {
        if (Race == null || Race.Result != null || CardHash.Of(Race.Card) != CardHash.Of(card))
        {
            if (_world.GetService<GameSettings>() is { } settings) Rules = ToteSettings.Rules(settings);
            Race = new ToteRace(card, _seed, Rules);
            Slip.Clear();
        }
        Race.Arrive(CrowdMoment.Shown);
        FillOdds();
        Changed?.Invoke();
        return Race;
    }

    /// <summary>The slip was opened: the next wave of the crowd's money arrives.</summary>
    public void SlipOpened()
    {
        if (Race == null) return;
        Race.Arrive(CrowdMoment.SlipOpened);
        FillOdds();
        Changed?.Invoke();
    }

    /// <summary>The total stake on the slip.</summary>
    public long SlipTotal => Slip.Sum(t => t.Stake);

    /// <summary>
    /// The start: the last of the crowd's money, then the slip's tickets and the standing orders go in,
    /// in that order, each only when it fits the field and what is left of the balance; the race
    /// session takes their stakes from the balance.
    /// </summary>
    public ToteSettlement Start(int pick)
    {
        var s = new ToteSettlement();
        Last = s;
        _placesSettled = 0;
        if (Race == null) return s;
        Race.Arrive(CrowdMoment.Start);
        int favourite = Race.Favourite();
        var tickets = new List<Ticket>(Slip);
        foreach (var o in Orders) tickets.AddRange(o.Tickets(pick, favourite));
        Slip.Clear();
        Race.PlaceAll(tickets, UserData.instance.MONEY, s);
        RaceSession.For(_world).TakeStakes(s.Staked);
        FillOdds();
        Changed?.Invoke();
        return s;
    }

    /// <inheritdoc />
    /// <remarks>The first announced place pays no ticket; the second settles the pools by the race's order and returns what the tickets won.</remarks>
    public TicketSettlement Settle(PlaceSettlement place)
    {
        var s = Last;
        if (Race == null || s == null || s.Settled || ++_placesSettled < 2) return TicketSettlement.None;
        var result = Race.Settle(global::Vantrel.Game.Race.RootData.instance.CUR_RANK_LIST);
        foreach (var t in s.Tickets)
        {
            long r = result.ReturnOf(t);
            s.Returns.Add(r);
            s.Returned += r;
        }
        s.Settled = true;
        FillDividends(result);
        Changed?.Invoke();
        return new TicketSettlement(0, s.Returned);
    }

    // The card's odds (to 1) from the board's win prices.
    private void FillOdds()
    {
        if (Race == null) return;
        foreach (var h in Race.Card.listHorseData)
            if (h.hno >= 1 && h.hno <= Race.Runners) h.o_p = Math.Max(0, Race.WinPrice(h.hno) / 20f - 1f);
    }

    // The runners joined by "-" ("3-5-1"), made in place: only the text is new.
    private static string ComboText(int[] runners)
    {
        Span<char> text = stackalloc char[runners.Length * 12];
        int at = 0;
        for (int i = 0; i < runners.Length; i++)
        {
            if (i > 0) text[at++] = '-';
            runners[i].TryFormat(text[at..], out int written, provider: CultureInfo.InvariantCulture);
            at += written;
        }
        return new string(text[..at]);
    }

    // The card's dividends: the win price by the winner's number; the other pools by name, then by combination.
    private void FillDividends(ToteResult result)
    {
        if (Race == null) return;
        var d = Race.Card.dividend;
        d.single_.Clear();
        d.double_.Clear();
        foreach (var div in result.Dividends)
        {
            string combo = ComboText(div.Runners);
            if (div.Type == BetType.Win) { d.single_[combo] = div.Price; continue; }
            var name = BetTypes.Name(div.Type);
            if (!d.double_.TryGetValue(name, out var map)) d.double_[name] = map = new Dictionary<string, double>();
            map[combo] = div.Price;
        }
    }
}
