using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Api;

/// <summary>
/// The per-address allowance of a request whose route takes it itself: handed to the store with the
/// route's own call (one round trip), or taken alone before any answer that does not reach that call, and
/// before any other store read (so a flood of unknown players is still held back by its address).
/// </summary>
public sealed class PendingAddressLimit(Allowance allowance)
{
    /// <summary>Endpoint metadata of the routes that take the address's allowance themselves.</summary>
    public static readonly object Route = new RouteMarker();

    /// <summary>Whether the allowance was claimed (handed to the store or taken alone).</summary>
    public bool Claimed { get; private set; }

    /// <summary>The request's pending allowance, or null when the address limit was taken before the route.</summary>
    public static PendingAddressLimit? Of(HttpContext ctx) => ctx.Features.Get<PendingAddressLimit>();

    /// <summary>The allowance to hand to the store, marked claimed; null when it was claimed already.</summary>
    public Allowance? Claim()
    {
        if (Claimed) return null;
        Claimed = true;
        return allowance;
    }

    /// <summary>The allowances a store call takes for this request: the address's, if still pending, then <paramref name="more"/>.</summary>
    public static IReadOnlyList<Allowance> With(HttpContext ctx, params Allowance[] more)
        => Of(ctx)?.Claim() is Allowance a ? [a, .. more] : more;

    /// <summary>Takes the allowance now, alone, unless it was claimed: the 429 to answer instead when it is used up, else null.</summary>
    public static async ValueTask<IResult?> TakeAsync(HttpContext ctx, IRateLimits limits)
    {
        if (Of(ctx)?.Claim() is not Allowance a) return null;
        var (allowed, retry) = await limits.TryAcquireAsync(a.Key, a.Limit, a.Window).ConfigureAwait(false);
        return allowed ? null : LeaderboardEndpoints.TooMany(ctx, retry, AddressLimit.Detail);
    }

    private sealed class RouteMarker;
}
