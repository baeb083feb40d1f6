/*
 * Verifies which signed score posts the service accepts and what it writes to its log. The main
 * theory takes a good request, spoils it in one way named by its label, and checks both the status
 * and whether the score reached the board. Two further tests send a nonce twice and search the
 * captured log lines for secrets. Each test starts its own ServiceFactory and registers a player
 * first, because the id and secret from that registration feed ServiceFactory.SignedPost.
 */
using System.Net;

namespace Vantrel.Leaderboard.Tests.Api;

public sealed class SignatureTests
{
    /// <summary>
    /// The label picks the way of spoiling in the test below. "good" and the two labels about the
    /// signature's spelling match no arm of the switch there and start from a correctly signed
    /// request.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Cases => new()
    {
        { "good", HttpStatusCode.OK },
        { "wrong secret", HttpStatusCode.Unauthorized },
        { "stale timestamp", HttpStatusCode.Unauthorized },
        { "future timestamp", HttpStatusCode.Unauthorized },
        { "body changed after signing", HttpStatusCode.Unauthorized },
        { "signed for another board", HttpStatusCode.Unauthorized },
        { "unknown player", HttpStatusCode.Unauthorized },
        { "no signature headers", HttpStatusCode.Unauthorized },
        { "signature in capitals", HttpStatusCode.OK },
        { "signature not hex", HttpStatusCode.Unauthorized },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_post_is_accepted_only_with_a_fresh_signature_under_the_players_secret(string spoil, HttpStatusCode expected)
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        // The time cases sit 2 * 300 = 600 seconds before and after this moment and are signed
        // with that timestamp, so the time alone is what's wrong with them.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        const string body = "{\"score\":500}";
        // Each arm changes one thing and leaves the rest valid, so a 401 points to that one check.
        // For the changed body, 500 is signed but 900000 is sent; for the other board, the
        // signature covers b2 while the post goes to b1.
        var req = spoil switch
        {
            "wrong secret" => ServiceFactory.SignedPost("b1", id, secret, body, signWith: new byte[32]),
            "stale timestamp" => ServiceFactory.SignedPost("b1", id, secret, body, timestamp: now - 2 * 300),
            "future timestamp" => ServiceFactory.SignedPost("b1", id, secret, body, timestamp: now + 2 * 300),
            "body changed after signing" => ServiceFactory.SignedPost("b1", id, secret, "{\"score\":900000}", signedBody: body),
            "signed for another board" => ServiceFactory.SignedPost("b1", id, secret, body, signedPath: "/v1/boards/b2/scores"),
            "unknown player" => ServiceFactory.SignedPost("b1", new string('0', 32), secret, body),
            "no signature headers" => new HttpRequestMessage(HttpMethod.Post, "/v1/boards/b1/scores") { Content = new StringContent(body) },
            _ => ServiceFactory.SignedPost("b1", id, secret, body),
        };
        // The header is replaced after signing. Capitals spell the same hex bytes and must pass;
        // "zz" in place of the first two characters keeps the length but isn't hex, and must give
        // a plain 401.
        if (spoil is "signature in capitals" or "signature not hex")
        {
            string good = req.Headers.GetValues("X-Signature").Single();
            req.Headers.Remove("X-Signature");
            req.Headers.Add("X-Signature", spoil == "signature in capitals" ? good.ToUpperInvariant() : "zz" + good[2..]);
        }
        var answer = await http.SendAsync(req);
        Assert.Equal(expected, answer.StatusCode);
        if (expected != HttpStatusCode.OK) Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
        // The status alone wouldn't show a score stored in spite of a refusal, so the board is
        // read back as well.
        var top = await http.GetStringAsync("/v1/boards/b1/top");
        Assert.Equal(expected == HttpStatusCode.OK, top.Contains("\"score\":500", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_replayed_post_is_refused_and_a_new_nonce_is_accepted()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        string nonce = Guid.NewGuid().ToString("N");
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost("b1", id, secret, "{\"score\":5}", nonce: nonce))).StatusCode);
        // The same nonce under a valid signature gives 409, not 401: the signature is right but
        // has been used. The third post passes no nonce and gets through with the same score, so
        // it is the nonce that decides.
        Assert.Equal(HttpStatusCode.Conflict, (await http.SendAsync(ServiceFactory.SignedPost("b1", id, secret, "{\"score\":5}", nonce: nonce))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost("b1", id, secret, "{\"score\":5}"))).StatusCode);
    }

    [Fact]
    public async Task Logs_never_hold_a_secret_or_a_signature()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        // Registers over plain HTTP to keep the response text, from which the secret is later read
        // exactly as the service sent it.
        var answer = await http.PostAsync("/v1/players", new StringContent("{\"name\":\"Ada\"}", System.Text.Encoding.UTF8, "application/json"));
        string raw = await answer.Content.ReadAsStringAsync();
        var (id, secret) = await f.RegisterAsync(http, "Bo");
        var good = ServiceFactory.SignedPost("b1", id, secret, "{\"score\":5}");
        string signature = good.Headers.GetValues("X-Signature").Single();
        await http.SendAsync(good);
        // One accepted and one refused post, so what is logged in both outcomes gets searched.
        await http.SendAsync(ServiceFactory.SignedPost("b1", id, secret, "{\"score\":6}", signWith: new byte[32]));

        var lines = f.Logs.Lines;
        // Finding the player's id proves that lines were captured; with an empty log the checks
        // below would pass without testing anything.
        Assert.Contains(lines, l => l.Contains(id, StringComparison.Ordinal));
        string firstSecret = System.Text.Json.JsonDocument.Parse(raw).RootElement.GetProperty("secret").GetString()!;
        // The second secret is searched for in Base64 and in hex, and ignoring case also finds
        // lowercase hex.
        foreach (string hidden in new[] { firstSecret, Convert.ToBase64String(secret), Convert.ToHexString(secret), signature })
            Assert.DoesNotContain(lines, l => l.Contains(hidden, StringComparison.OrdinalIgnoreCase));
    }
}
