using System.Globalization;

namespace Vantrel.Game.Tote;

/// <summary>
/// One ticket: a pool, the runners it names (in order for the exacta and trifecta, smallest first for
/// the quinella) and its stake in whole money units.
/// </summary>
public sealed record Ticket(BetType Type, int[] Runners, long Stake)
{
    /// <summary>A ticket with the quinella's runners put in number order, so either order is the same ticket.</summary>
    public static Ticket Of(BetType type, IReadOnlyList<int> runners, long stake)
    {
        var r = runners.ToArray();
        if (!BetTypes.Ordered(type)) Array.Sort(r);
        return new Ticket(type, r, stake);
    }

    /// <summary>The runners as the board writes them: "3", "3-5" (in order) or "3=5" (either order).</summary>
    public string RunnerText => string.Join(Type == BetType.Quinella ? "=" : "-", Runners.Select(r => r.ToString(CultureInfo.InvariantCulture)));

    /// <summary>"win 3 10" and so on: what the records and lines say of the ticket.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{BetTypes.Name(Type)} {RunnerText} {Stake}");

    /// <inheritdoc />
    public bool Equals(Ticket? other) => other != null && other.Type == Type && other.Stake == Stake && other.Runners.AsSpan().SequenceEqual(Runners);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Type, Stake, ComboKey.Of(Runners));
}
