using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantrel.Game.Services.Online;

/// <summary>
/// HTTP calls to the leaderboard service: register, post a signed score, read the top of a board
/// and a player's standing. Every call is bounded by a timeout; an answer that is not the expected
/// JSON throws like a network failure. Safe to use from several threads.
/// </summary>
public sealed class OnlineBoardClient : IDisposable
{
    /// <summary>Seconds a call may take before it is given up.</summary>
    public const double TimeoutSeconds = 5;

    /// <summary>The service's title for a score beyond what its races allow: final, never sent again.</summary>
    public const string ScoreRefusedTitle = "Score refused";

    /// <summary>The service's title for a name another player has (or one that looks like it).</summary>
    public const string NameTakenTitle = "Name taken";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    /// <summary>Header of the service's answers that carries its clock (Unix milliseconds).</summary>
    public const string ServerTimeHeader = "X-Server-Time";

    /// <summary>The detail of the service's refusal of a timestamp outside its window.</summary>
    public const string StaleDetail = "The timestamp is too far from the server's clock.";

    private readonly HttpClient _http;
    private readonly TimeProvider _time;
    private long _offsetMs;

    /// <summary>A client of the service at <paramref name="serviceUrl"/> (the base address, e.g. http://127.0.0.1:5080/).</summary>
    public OnlineBoardClient(string serviceUrl, TimeProvider? time = null, TimeSpan? timeout = null, HttpMessageHandler? httpHandler = null)
    {
        ServiceUrl = serviceUrl.TrimEnd('/') + "/";
        _time = time ?? TimeProvider.System;
        var handler = httpHandler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3), AllowAutoRedirect = false };
        _http = new HttpClient(handler)
        {
            BaseAddress = new Uri(ServiceUrl),
            Timeout = timeout ?? TimeSpan.FromSeconds(TimeoutSeconds),
            MaxResponseContentBufferSize = 64 * 1024,
        };
    }

    /// <summary>How far the service's clock is ahead of this computer's, as measured on its latest answer.</summary>
    public TimeSpan ClockOffset => TimeSpan.FromMilliseconds(Interlocked.Read(ref _offsetMs));

    /// <summary>The service's base address.</summary>
    public string ServiceUrl { get; }

    /// <summary>
    /// Registers a player under <paramref name="name"/>, or under a numbered variant of it ("Ada 2",
    /// "Ada 3", ...) while the service answers that the name is taken.
    /// </summary>
    /// <remarks>
    /// With <paramref name="installToken"/> (the install's own random token, kept secret), an install
    /// that registers again gets its player back: the same id, name and best.
    /// </remarks>
    public async Task<OnlineCredentials> RegisterAsync(string name, CancellationToken cancel = default, string? installToken = null)
    {
        for (int n = 1; ; n++)
        {
            string tried = NumberedName(name, n);
            try
            {
                using var answer = installToken == null
                    ? await _http.PostAsJsonAsync("v1/players", new { name = tried }, Json, cancel).ConfigureAwait(false)
                    : await _http.PostAsJsonAsync("v1/players", new { name = tried, token = installToken }, Json, cancel).ConfigureAwait(false);
                var reg = await Read<RegisterAnswer>(answer, cancel).ConfigureAwait(false);
                if (string.IsNullOrEmpty(reg.PlayerId) || string.IsNullOrEmpty(reg.Secret)) throw Garbage("registration without id or secret");
                return new OnlineCredentials(ServiceUrl, reg.PlayerId, Convert.FromBase64String(reg.Secret)) { Name = reg.Name };
            }
            catch (OnlineBoardException ex) when (ex.NameTaken && n < MaxNameTries)
            {
            }
        }
    }

    /// <summary>Variants tried for a taken name before registration gives up.</summary>
    public const int MaxNameTries = 50;

    /// <summary>The <paramref name="n"/>th name to try: the name itself, then with " 2", " 3"... (shortened to fit 24 characters).</summary>
    public static string NumberedName(string name, int n)
    {
        if (n <= 1) return name;
        string suffix = " " + n.ToString(CultureInfo.InvariantCulture);
        return (name.Length + suffix.Length > 24 ? name[..(24 - suffix.Length)].TrimEnd() : name) + suffix;
    }

    /// <summary>Changes the player's name on the service (signed); throws with <see cref="OnlineBoardException.NameTaken"/> when another player has it.</summary>
    public async Task<string> RenameAsync(OnlineCredentials who, string name, CancellationToken cancel = default)
    {
        string path = "/v1/players/" + Uri.EscapeDataString(who.PlayerId) + "/name";
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new { name }, Json);
        using var request = Signed(who, path, body);
        using var answer = await _http.SendAsync(request, cancel).ConfigureAwait(false);
        return (await Read<RenameAnswer>(answer, cancel).ConfigureAwait(false)).Name ?? name;
    }

    /// <summary>
    /// Posts a score (the balance after <paramref name="races"/> races since the previous post) signed under
    /// the player's secret; returns the player's best on the board.
    /// </summary>
    public async Task<long> PostScoreAsync(OnlineCredentials who, string board, long score, long races, CancellationToken cancel = default)
    {
        string path = "/v1/boards/" + Uri.EscapeDataString(board) + "/scores";
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new { score, races }, Json);
        using var request = Signed(who, path, body);
        using var answer = await _http.SendAsync(request, cancel).ConfigureAwait(false);
        var result = await Read<PostAnswer>(answer, cancel).ConfigureAwait(false);
        return result.Best;
    }

    private HttpRequestMessage Signed(OnlineCredentials who, string path, byte[] body)
    {
        // Signed on the service's clock: this computer's may be off by more than the service allows.
        long stamp = (_time.GetUtcNow() + ClockOffset).ToUnixTimeSeconds();
        string nonce = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Player-Id", who.PlayerId);
        request.Headers.Add("X-Timestamp", stamp.ToString(CultureInfo.InvariantCulture));
        request.Headers.Add("X-Nonce", nonce);
        request.Headers.Add("X-Signature", Sign(who.Secret, stamp, nonce, "POST", path, body));
        return request;
    }

    /// <summary>The best <paramref name="count"/> entries of a board.</summary>
    public async Task<OnlineTop> TopAsync(string board, int count, CancellationToken cancel = default)
    {
        using var answer = await _http.GetAsync("v1/boards/" + Uri.EscapeDataString(board) + "/top?count="
            + count.ToString(CultureInfo.InvariantCulture), cancel).ConfigureAwait(false);
        var top = await Read<OnlineTop>(answer, cancel).ConfigureAwait(false);
        if (top.Entries == null || top.Entries.Any(e => e == null || e.Name == null || e.PlayerId == null)) throw Garbage("top without entries");
        return top;
    }

    /// <summary>The player's standing with <paramref name="radius"/> neighbours each side, or null when the player has no entry.</summary>
    public async Task<OnlineStanding?> StandingAsync(string board, string playerId, int radius, CancellationToken cancel = default)
    {
        using var answer = await _http.GetAsync("v1/boards/" + Uri.EscapeDataString(board) + "/players/" + Uri.EscapeDataString(playerId)
            + "?around=" + radius.ToString(CultureInfo.InvariantCulture), cancel).ConfigureAwait(false);
        if (answer.StatusCode == System.Net.HttpStatusCode.NotFound && IsProblem(answer)) return null;
        var s = await Read<OnlineStanding>(answer, cancel).ConfigureAwait(false);
        if (s.Player == null || s.Around == null || s.Around.Any(e => e == null || e.Name == null)) throw Garbage("standing without entries");
        return s;
    }

    /// <summary>The signature the service checks: HMAC-SHA256 of timestamp, nonce, method, path and body, in lowercase hex.</summary>
    public static string Sign(byte[] secret, long timestamp, string nonce, string method, string path, byte[] body)
    {
        byte[] head = Encoding.UTF8.GetBytes(FormattableString.Invariant($"{timestamp}\n{nonce}\n{method}\n{path}\n"));
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, secret);
        h.AppendData(head);
        h.AppendData(body);
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <inheritdoc />
    public void Dispose() => _http.Dispose();

    private static bool IsProblem(HttpResponseMessage answer)
        => answer.Content.Headers.ContentType?.MediaType == "application/problem+json";

    private async Task<T> Read<T>(HttpResponseMessage answer, CancellationToken cancel) where T : class
    {
        if (answer.Headers.TryGetValues(ServerTimeHeader, out var values)
            && long.TryParse(values.FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out long serverMs))
            Interlocked.Exchange(ref _offsetMs, serverMs - _time.GetUtcNow().ToUnixTimeMilliseconds());
        int status = (int)answer.StatusCode;
        if (!answer.IsSuccessStatusCode)
        {
            string detail = string.Empty, title = string.Empty;
            if (IsProblem(answer))
            {
                try
                {
                    var p = await answer.Content.ReadFromJsonAsync<ProblemAnswer>(Json, cancel).ConfigureAwait(false);
                    detail = p?.Detail ?? p?.Title ?? string.Empty;
                    title = p?.Title ?? string.Empty;
                }
                catch (JsonException)
                {
                }
            }
            // Only the service's own refusal of the request itself is final; anything else (a wrong
            // address answering 404, a proxy, overload, conflicts, server faults) may pass, so it is retried.
            bool permanent = (status is 400 or 413 or 422 || status == 409 && title == ScoreRefusedTitle) && IsProblem(answer);
            var retry = answer.Headers.RetryAfter;
            TimeSpan? wait = retry?.Delta ?? (retry?.Date is DateTimeOffset at ? at - DateTimeOffset.UtcNow : null);
            throw new OnlineBoardException(status, "service answered " + status.ToString(CultureInfo.InvariantCulture)
                + (detail.Length > 0 ? ": " + detail : string.Empty), permanent, wait)
            {
                NameTaken = status == 409 && title == NameTakenTitle && IsProblem(answer),
                Stale = status == 401 && detail == StaleDetail && IsProblem(answer),
            };
        }
        try
        {
            return await answer.Content.ReadFromJsonAsync<T>(Json, cancel).ConfigureAwait(false) ?? throw Garbage("empty answer");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            throw Garbage(ex.Message);
        }
    }

    private static OnlineBoardException Garbage(string what) => new(0, "unreadable answer: " + what, permanent: false);

    private sealed record RegisterAnswer(string PlayerId, string Name, string Secret);

    private sealed record RenameAnswer(string PlayerId, string? Name);

    private sealed record PostAnswer(string Board, long Best, long Rank);

    private sealed record ProblemAnswer(string? Title, string? Detail);
}
