using System.Globalization;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tote;

/// <summary>
/// The ticket being made on a slip: the bet type, the runners chosen (in order for the ordered pools),
/// whether they are boxed, and the stake. <see cref="Add"/> checks it against the race and a balance and
/// puts its tickets on a slip. The keyboard's slip and each pad player's slip make tickets through it.
/// </summary>
public sealed class SlipDraft
{
    /// <summary>The stakes offered as chips, in money units.</summary>
    public static readonly long[] Chips = { 10, 50, 100, 500 };

    /// <summary>The bet type chosen.</summary>
    public BetType Type { get; private set; } = BetType.Win;

    /// <summary>The runners chosen, in the order chosen.</summary>
    public List<int> Runners { get; } = new();

    /// <summary>True when the runners are boxed (every order).</summary>
    public bool Box { get; private set; }

    /// <summary>The stake of each ticket to add (0 until one is chosen).</summary>
    public long Stake { get; set; }

    /// <summary>Chooses the bet type (the runners chosen stay, up to what it takes).</summary>
    public void ChooseType(BetType type)
    {
        Type = type;
        Trim();
    }

    /// <summary>Adds <paramref name="hno"/> to the runners, or takes it out when it is in.</summary>
    public void ToggleRunner(int hno, int fieldSize)
    {
        if (hno < 1 || hno > fieldSize) return;
        if (!Runners.Remove(hno)) Runners.Add(hno);
        Trim();
    }

    /// <summary>Boxes the runners, or stops boxing them.</summary>
    public void ToggleBox()
    {
        Box = !Box;
        Trim();
    }

    /// <summary>
    /// Puts the tickets the choice makes on <paramref name="slip"/>, which with them may stake no more
    /// than <paramref name="balance"/>; the reason, in English, when it cannot (nothing is added then).
    /// </summary>
    public string? Add(ToteRace race, List<Ticket> slip, long balance)
    {
        int need = BetTypes.Runners(Type);
        if (Runners.Count < need || (!Box && Runners.Count != need))
            return need == 1 ? "Choose a runner" : "Choose " + need.ToString(CultureInfo.InvariantCulture) + " runners";
        if (Stake < 1) return "Choose a stake";
        var tickets = BetOrder.Box(Type, Runners, Stake);
        foreach (var t in tickets)
            if (race.Check(t) is { } why) return why;
        if (Put(tickets, slip, balance) is { } refused) return refused;
        Runners.Clear();
        return null;
    }

    /// <summary>Puts <paramref name="tickets"/> on <paramref name="slip"/> unless the slip would then stake more than <paramref name="balance"/>.</summary>
    public static string? Put(IReadOnlyList<Ticket> tickets, List<Ticket> slip, long balance)
    {
        long total = 0;
        foreach (var t in slip) total += t.Stake;
        foreach (var t in tickets) total += t.Stake;
        if (total > balance) return ToteDesk.NOT_ENOUGH_MONEY;
        slip.AddRange(tickets);
        return null;
    }

    // Without a box a pool takes only as many runners as it needs: the newest choice stays.
    private void Trim()
    {
        int need = BetTypes.Runners(Type);
        if (!Box) while (Runners.Count > need) Runners.RemoveAt(0);
        while (Runners.Count > GameDefine.MAX_HORSE_NUM) Runners.RemoveAt(0);
    }
}
