using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Vantrel.Leaderboard.Security;
using Vantrel.Leaderboard.Storage;
using Vantrel.Shared;

namespace Vantrel.Leaderboard.Api;

/// <summary>The version-1 routes: register, post a score, top of a board, a player's standing.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>Title of the answer to a score beyond what its races allow (the game drops such a post).</summary>
    public const string ScoreRefusedTitle = "Score refused";

    /// <summary>Largest request body read.</summary>
    public const int MaxBodyBytes = 1024;

    // Numbers must be JSON numbers: a score sent as text is refused, not read.
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { NumberHandling = JsonNumberHandling.Strict };

    /// <summary>Maps the routes under /v1.</summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapPost("/players", Register);
        v1.MapPost("/players/{playerId}/name", Rename);
        // These two take the address's allowance with their own store call where the store can (one round trip).
        v1.MapPost("/boards/{board}/scores", PostScore).WithMetadata(PendingAddressLimit.Route);
        v1.MapGet("/boards/{board}/top", Top);
        v1.MapGet("/boards/{board}/players/{playerId}", Standing).WithMetadata(PendingAddressLimit.Route);
        // Touches no store: the service's clock for a client that wants it, and a baseline for the bench.
        v1.MapGet("/time", (TimeProvider time) => Results.Json(new TimeResponse(time.GetUtcNow().ToUnixTimeMilliseconds()), Json));
    }

    private static async Task<IResult> Register(HttpContext ctx, ILeaderboardStore store, SecretCache secrets, ServerKeys keys, TimeProvider time,
        ILogger<RegisterRequest> log)
    {
        var (body, error) = await ReadBody(ctx).ConfigureAwait(false);
        if (error != null) return error;
        RegisterRequest? req;
        try
        {
            req = JsonSerializer.Deserialize<RegisterRequest>(body, Json);
        }
        catch (JsonException)
        {
            return BadBody();
        }
        string? name = InputRules.CleanName(req?.Name);
        if (name == null)
            return Invalid("name", FormattableString.Invariant($"1 to {InputRules.MaxNameLength} letters, digits, single spaces or _ - . '"));
        if (req!.Token != null && !InputRules.IsToken(req.Token)) return Invalid("token", "32 to 128 letters, digits, '_' or '-'");
        // Only the token's hash is kept: a copy of the store does not let anyone take an install's player over.
        string? tokenHash = req.Token == null ? null : Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(req.Token)));
        string? id = tokenHash == null ? null : await store.FindTokenAsync(tokenHash).ConfigureAwait(false);
        if (id != null && await secrets.FindAsync(id).ConfigureAwait(false) is PlayerRecord known)
        {
            // The same install again (it lost its credentials, or the service lost the player's cache): the same player.
            log.LogInformation("Player {PlayerId} registered again from its install", id);
            return Results.Json(new RegisterResponse(id, known.Name, Convert.ToBase64String(known.Secret)), Json);
        }
        // A token whose player the store lost gets that player id back, and with it the best still on the boards.
        id ??= Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The secret is derived, not stored: the store holds only which key it was derived under.
        byte[] secret = keys.SecretFor(id, keys.CurrentId)!;
        long registered = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!await store.AddPlayerAsync(id, name, null, registered, keys.CurrentId).ConfigureAwait(false)) return NameTaken(name);
        if (tokenHash != null) await store.SetTokenAsync(tokenHash, id).ConfigureAwait(false);
        secrets.Remember(id, new PlayerRecord(name, secret, registered, keys.CurrentId));
        log.LogInformation("Registered player {PlayerId}", id);
        return Results.Json(new RegisterResponse(id, name, Convert.ToBase64String(secret)), Json, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> PostScore(string board, HttpContext ctx, ILeaderboardStore store, SecretCache secrets,
        IRateLimits limits, IOptions<LeaderboardOptions> options, TimeProvider time, ILogger<ScoreRequest> log)
    {
        var (post, error) = await ReadPostAsync(board, ctx, secrets, limits, options.Value, time, log).ConfigureAwait(false);
        // An answer that never reaches the store still counts against the address.
        if (post is not { } read) return await PendingAddressLimit.TakeAsync(ctx, limits).ConfigureAwait(false) ?? error!;
        var (signed, score, races) = read;
        var (player, nonce, _, who) = signed;
        // Taken after the signature is checked, so nobody can use up another player's allowance by naming them in a header.
        var playerLimit = new Allowance("player:" + player, options.Value.PerPlayerLimit, TimeSpan.FromSeconds(Math.Max(1, options.Value.LimitWindowSeconds)));
        IReadOnlyList<Allowance>? together = null;
        if (limits.TakenWithStore) together = PendingAddressLimit.With(ctx, playerLimit);
        else
        {
            var (allowed, retry) = await limits.TryAcquireAsync(playerLimit.Key, playerLimit.Limit, playerLimit.Window).ConfigureAwait(false);
            if (!allowed) return TooMany(ctx, retry, PlayerLimitDetail);
        }
        var check = new RaceCheck(races, time.GetUtcNow().ToUnixTimeMilliseconds(), who.RegisteredMs);
        SubmitResult? result;
        try
        {
            // A nonce is remembered for both sides of the window, which is as long as its timestamp stays acceptable.
            result = await store.SubmitOnceAsync(board, player, who.Name, score, nonce, TimeSpan.FromSeconds(2 * Math.Max(1, options.Value.SignatureWindowSeconds) + 1),
                check, together).ConfigureAwait(false);
        }
        catch (ScoreRefusedException refused)
        {
            log.LogWarning("Score {Score} from player {PlayerId} to {Board} refused: {Reason}", score, player, board, refused.Message);
            return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: ScoreRefusedTitle, detail: refused.Message);
        }
        catch (LimitReachedException used)
        {
            return TooMany(ctx, used.RetryAfter, ReferenceEquals(used.Allowance, playerLimit) ? PlayerLimitDetail : AddressLimit.Detail);
        }
        if (result == null)
            return Results.Problem(statusCode: StatusCodes.Status409Conflict, title: "Replayed request", detail: "This nonce was already used.");
        if (log.IsEnabled(LogLevel.Debug))
            log.LogDebug("Player {PlayerId} posted {Score} to {Board}: best {Best}, rank {Rank}", player, score, board, result.Best, result.Rank);
        return Results.Json(result, Json);
    }

    private const string PlayerLimitDetail = "Too many score posts from this player.";

    // A post read and checked up to the store: the signed request, its score and races; or the answer that refuses it.
    private static async Task<((SignedRequest Signed, long Score, long Races)? Post, IResult? Error)> ReadPostAsync(string board, HttpContext ctx,
        SecretCache secrets, IRateLimits limits, LeaderboardOptions options, TimeProvider time, ILogger log)
    {
        if (!InputRules.IsBoardId(board)) return (null, InvalidBoard());
        // Boards come from the settings: a post never creates one (boards stored before stay readable).
        if (!options.BoardList().Contains(board))
            return (null, Results.Problem(statusCode: StatusCodes.Status404NotFound, title: "No such board", detail: "Scores are kept only on the configured boards."));
        var (signed, error) = await VerifySignedAsync(ctx, secrets, limits, options, time, log).ConfigureAwait(false);
        if (signed == null) return (null, error);
        ScoreRequest? req;
        try
        {
            req = JsonSerializer.Deserialize<ScoreRequest>(signed.Body, Json);
        }
        catch (JsonException)
        {
            return (null, BadBody());
        }
        if (req?.Score is not long score || !InputRules.IsScore(score))
            return (null, Invalid("score", FormattableString.Invariant($"a whole number from 0 to {InputRules.MaxScore}")));
        // A post without a count is one race's (the game before it sent counts posted after every paid race).
        long races = req.Races ?? 1;
        if (races is < 0 or > ScoreBounds.MaxRacesPerPost)
            return (null, Invalid("races", FormattableString.Invariant($"a whole number from 0 to {ScoreBounds.MaxRacesPerPost}")));
        return ((signed, score, races), null);
    }

    private static async Task<IResult> Rename(string playerId, HttpContext ctx, ILeaderboardStore store, SecretCache secrets,
        IOptions<LeaderboardOptions> options, TimeProvider time, ILogger<RegisterRequest> log)
    {
        if (!InputRules.IsPlayerId(playerId)) return Invalid("playerId", "32 lowercase hexadecimal digits");
        var (signed, error) = await VerifySignedAsync(ctx, secrets, null, options.Value, time, log).ConfigureAwait(false);
        if (signed == null) return error!;
        if (signed.Player != playerId) return Unauthorized("A player can rename only themselves.");
        RegisterRequest? req;
        try
        {
            req = JsonSerializer.Deserialize<RegisterRequest>(signed.Body, Json);
        }
        catch (JsonException)
        {
            return BadBody();
        }
        string? name = InputRules.CleanName(req?.Name);
        if (name == null)
            return Invalid("name", FormattableString.Invariant($"1 to {InputRules.MaxNameLength} letters, digits, single spaces or _ - . '"));
        if (!await store.RenameAsync(playerId, name, options.Value.BoardList()).ConfigureAwait(false)) return NameTaken(name);
        secrets.Remember(playerId, signed.Who with { Name = name });
        log.LogInformation("Renamed player {PlayerId}", playerId);
        return Results.Json(new RenameResponse(playerId, name), Json);
    }

    /// <summary>The signed request's player, nonce, body and record; or the answer that refuses it.</summary>
    /// <remarks>
    /// With <paramref name="limits"/>, an address allowance still pending is taken before the player is read
    /// from the store (a player not cached yet), so unknown players cannot make a flood of reads past it.
    /// </remarks>
    private static async Task<(SignedRequest? Request, IResult? Error)> VerifySignedAsync(HttpContext ctx, SecretCache secrets, IRateLimits? limits,
        LeaderboardOptions options, TimeProvider time, ILogger log)
    {
        var h = ctx.Request.Headers;
        string? player = h[RequestSignature.PlayerHeader];
        string? nonce = h[RequestSignature.NonceHeader];
        string? signature = h[RequestSignature.SignatureHeader];
        if (!InputRules.IsPlayerId(player) || !InputRules.IsNonce(nonce)
            || !long.TryParse(h[RequestSignature.TimestampHeader], NumberStyles.None, CultureInfo.InvariantCulture, out long stamp))
            return (null, Unauthorized("The request is not signed: it needs player id, timestamp, nonce and signature headers."));
        var (body, error) = await ReadBody(ctx).ConfigureAwait(false);
        if (error != null) return (null, error);

        if (limits != null && !secrets.IsCached(player!) && await PendingAddressLimit.TakeAsync(ctx, limits).ConfigureAwait(false) is IResult tooMany)
            return (null, tooMany);
        var who = await secrets.FindAsync(player!).ConfigureAwait(false);
        if (who == null) return (null, Unauthorized("Unknown player."));
        long window = Math.Max(1, options.SignatureWindowSeconds);
        long now = time.GetUtcNow().ToUnixTimeSeconds();
        if (Math.Abs(now - stamp) > window) return (null, Unauthorized(StaleDetail));
        if (!RequestSignature.Verify(who.Secret, stamp, nonce!, ctx.Request.Method, ctx.Request.Path.Value ?? string.Empty, body, signature))
        {
            log.LogWarning("Bad signature from player {PlayerId}", player);
            return (null, Unauthorized("The signature does not match."));
        }
        return (new SignedRequest(player!, nonce!, body, who), null);
    }

    private static async Task<IResult> Top(string board, int? count, ILeaderboardStore store)
    {
        if (!InputRules.IsBoardId(board)) return InvalidBoard();
        // A missing count means 10. Values outside the range are refused rather than clamped, so 0
        // and 101 both give a validation problem.
        int n = count ?? 10;
        if (n is < 1 or > InputRules.MaxCount) return Invalid("count", FormattableString.Invariant($"1 to {InputRules.MaxCount}"));
        var entries = await store.TopAsync(board, n).ConfigureAwait(false);
        return Results.Json(new TopResponse(board, entries), Json);
    }

    private static async Task<IResult> Standing(string board, string playerId, int? around, HttpContext ctx, ILeaderboardStore store, IRateLimits limits)
    {
        IResult? invalid = null;
        int r = around ?? 2;
        if (!InputRules.IsBoardId(board)) invalid = InvalidBoard();
        else if (!InputRules.IsPlayerId(playerId)) invalid = Invalid("playerId", "32 lowercase hexadecimal digits");
        else if (r is < 0 or > InputRules.MaxAround) invalid = Invalid("around", FormattableString.Invariant($"0 to {InputRules.MaxAround}"));
        if (invalid != null) return await PendingAddressLimit.TakeAsync(ctx, limits).ConfigureAwait(false) ?? invalid;
        PlayerStanding? standing;
        try
        {
            standing = await store.StandingAsync(board, playerId, r, limits.TakenWithStore ? PendingAddressLimit.With(ctx) : null).ConfigureAwait(false);
        }
        catch (LimitReachedException used)
        {
            return TooMany(ctx, used.RetryAfter, AddressLimit.Detail);
        }
        return standing == null
            ? Results.Problem(statusCode: StatusCodes.Status404NotFound, title: "No entry", detail: "This player has no score on this board.")
            : Results.Json(standing, Json);
    }

    /// <summary>The body, or a problem when it is longer than <see cref="MaxBodyBytes"/>.</summary>
    private static async Task<(byte[] Body, IResult? Error)> ReadBody(HttpContext ctx)
    {
        if (ctx.Request.ContentLength > MaxBodyBytes) return (Array.Empty<byte>(), TooLarge());
        // Read into a pooled buffer one byte longer than the limit (a body that fills it is too long): the
        // only allocation is the body itself.
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            int total = 0, read;
            while ((read = await ctx.Request.Body.ReadAsync(buffer.AsMemory(total, MaxBodyBytes + 1 - total), ctx.RequestAborted).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > MaxBodyBytes) return (Array.Empty<byte>(), TooLarge());
            }
            return (total == 0 ? Array.Empty<byte>() : buffer.AsSpan(0, total).ToArray(), null);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A 429 with Retry-After, as the address limiter answers.</summary>
    internal static IResult TooMany(HttpContext ctx, TimeSpan retryAfter, string detail)
    {
        // Rounded up so that a client does not return early: 0.2 seconds becomes "1", where
        // truncating would say "0". A wait of zero or less sends no header.
        if (retryAfter > TimeSpan.Zero)
            ctx.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return Results.Problem(statusCode: StatusCodes.Status429TooManyRequests, title: "Too many requests", detail: detail);
    }

    private static ProblemHttpResult Unauthorized(string detail)
        => TypedResults.Problem(statusCode: StatusCodes.Status401Unauthorized, title: "Not accepted", detail: detail);

    /// <summary>
    /// Answers 400 with the message filed under the field's name; the rule text must read on from
    /// "Expected" and leave out the full stop.
    /// </summary>
    private static IResult Invalid(string field, string rule)
        => Results.ValidationProblem(new Dictionary<string, string[]> { [field] = new[] { "Expected " + rule + "." } });

    /// <summary>Detail of the answer to a post whose timestamp is outside the window (the game then signs with the service's clock).</summary>
    public const string StaleDetail = "The timestamp is too far from the server's clock.";

    /// <summary>Title of the answer to a name that looks like another player's.</summary>
    public const string NameTakenTitle = "Name taken";

    private static IResult NameTaken(string name) => Results.Problem(statusCode: StatusCodes.Status409Conflict, title: NameTakenTitle,
        detail: "Another player's name is \"" + name + "\" or looks like it; choose another.");

    private static IResult InvalidBoard()
        => Invalid("board", FormattableString.Invariant($"1 to {InputRules.MaxBoardLength} letters, digits, '_', '-' or '.'"));

    private static IResult BadBody()
        => Results.Problem(statusCode: StatusCodes.Status400BadRequest, title: "Unreadable body", detail: "The body is not the expected JSON.");

    private static IResult TooLarge()
        => Results.Problem(statusCode: StatusCodes.Status413PayloadTooLarge, title: "Body too large",
            detail: FormattableString.Invariant($"At most {MaxBodyBytes} bytes."));
}
