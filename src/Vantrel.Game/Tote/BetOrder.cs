using System.Globalization;

namespace Vantrel.Game.Tote;

/// <summary>
/// A standing order for every race, as `play --bet TYPE:RUNNERS:STAKE` gives it: the pool, the runners
/// (numbers, "pick" for the player's pick, "fav" for the lowest final win odds, ties to the lower
/// number) and the stake of each ticket. More runners than the pool needs box them: every order of
/// them for the exacta and trifecta, every pair for the quinella, one ticket each for win, place and show.
/// </summary>
public sealed record BetOrder(BetType Type, string[] Runners, long Stake)
{
    /// <summary>The runner word for the player's pick.</summary>
    public const string PICK = "pick";

    /// <summary>The runner word for the favourite.</summary>
    public const string FAV = "fav";

    /// <summary>Reads "TYPE:RUNNERS:STAKE"; on failure none, and <paramref name="error"/> says why.</summary>
    public static BetOrder? Parse(string text, out string error)
    {
        error = string.Empty;
        var parts = text.Split(':');
        if (parts.Length != 3)
        {
            error = $"--bet must be TYPE:RUNNERS:STAKE, not '{text}'";
            return null;
        }
        var type = BetTypes.Parse(parts[0].Trim());
        if (type == null)
        {
            error = $"--bet type must be one of {string.Join(", ", BetTypes.All.Select(BetTypes.Name))}, not '{parts[0]}'";
            return null;
        }
        var runners = parts[1].Split(',').Select(r => r.Trim().ToLowerInvariant()).ToArray();
        foreach (var r in runners)
            if (r != PICK && r != FAV && !(int.TryParse(r, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 99))
            {
                error = $"--bet runners must be numbers, pick or fav, not '{parts[1]}'";
                return null;
            }
        if (runners.Length < BetTypes.Runners(type.Value))
        {
            error = $"--bet {BetTypes.Name(type.Value)} needs {BetTypes.Runners(type.Value)} runners, not '{parts[1]}'";
            return null;
        }
        if (!long.TryParse(parts[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long stake) || stake < 1 || stake > MAX_STAKE)
        {
            error = $"--bet stake must be a whole number from 1 to {MAX_STAKE}, not '{parts[2]}'";
            return null;
        }
        return new BetOrder(type.Value, runners, stake);
    }

    /// <summary>The largest stake one ticket takes.</summary>
    public const long MAX_STAKE = 1_000_000_000;

    /// <summary>The tickets of this order in a race, with the runner words read.</summary>
    public IReadOnlyList<Ticket> Tickets(int pick, int favourite)
    {
        var numbers = Runners.Select(r => r == PICK ? pick : r == FAV ? favourite : int.Parse(r, CultureInfo.InvariantCulture)).ToArray();
        return Box(Type, numbers, Stake);
    }

    /// <summary>
    /// The tickets that box <paramref name="runners"/> in <paramref name="type"/>'s pool at
    /// <paramref name="stake"/> each. Exactly as many runners as the pool needs is one ticket (a
    /// repeated runner stays in it, for the check to refuse).
    /// </summary>
    public static IReadOnlyList<Ticket> Box(BetType type, IReadOnlyList<int> runners, long stake)
    {
        int k = BetTypes.Runners(type);
        if (runners.Count == k) return new[] { Ticket.Of(type, runners, stake) };
        var tickets = new List<Ticket>();
        var distinct = runners.Distinct().ToArray();
        void Walk(List<int> chosen)
        {
            if (chosen.Count == k) { tickets.Add(Ticket.Of(type, chosen, stake)); return; }
            foreach (var r in distinct)
            {
                if (chosen.Contains(r)) continue;
                // Unordered pools take each set once: runners only in rising order.
                if (!BetTypes.Ordered(type) && chosen.Count > 0 && r < chosen[^1]) continue;
                chosen.Add(r);
                Walk(chosen);
                chosen.RemoveAt(chosen.Count - 1);
            }
        }
        Walk(new List<int>());
        return tickets;
    }
}
