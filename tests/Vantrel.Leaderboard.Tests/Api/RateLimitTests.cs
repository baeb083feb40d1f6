/*
 * Checks the service's two request limits, one per player for score posts and one per client
 * address, by sending more requests than allowed and reading the status codes. The default limits
 * are taken from a new LeaderboardOptions, so the tests follow a changed default. Each test starts
 * its own ServiceFactory, which keeps one test's spent allowance out of the next.
 */
using System.Net;

namespace Vantrel.Leaderboard.Tests.Api;

public sealed class RateLimitTests
{
    [Fact]
    public async Task A_flood_of_posts_from_one_player_is_refused_at_the_default_limit()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        var (other, otherSecret) = await f.RegisterAsync(http, "Bo");
        int limit = new LeaderboardOptions().PerPlayerLimit;
        var codes = new List<HttpStatusCode>();
        // The posts go one after another, so the codes are in order of arrival and the change from
        // 200 to 429 must fall exactly at the limit.
        for (int i = 0; i < limit + 5; i++)
            codes.Add((await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":" + i + "}"))).StatusCode);
        Assert.All(codes.Take(limit), c => Assert.Equal(HttpStatusCode.OK, c));
        Assert.All(codes.Skip(limit), c => Assert.Equal(HttpStatusCode.TooManyRequests, c));

        var refused = await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":1}"));
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // Another player is not held back, and posts that fail their signature do not use up the allowance.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost("b", other, otherSecret, "{\"score\":1}"))).StatusCode);
    }

    [Fact]
    public async Task Forged_posts_naming_a_player_do_not_use_up_their_allowance()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        // These posts name the real player but are not signed with that player's secret. If they
        // were counted before the signature check, the honest post below would get 429.
        for (int i = 0; i < new LeaderboardOptions().PerPlayerLimit + 5; i++)
            await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":1}", signWith: new byte[32]));
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":1}"))).StatusCode);
    }

    [Fact]
    public async Task A_flood_from_one_address_is_refused_at_the_default_limit_but_health_still_answers()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        int limit = new LeaderboardOptions().PerAddressLimit;
        // The requests run at once, so which of them are refused is not predictable; only the
        // totals are, with 20 over the limit.
        var codes = await Task.WhenAll(Enumerable.Range(0, limit + 20).Select(_ => http.GetAsync("/v1/boards/b/top")));
        Assert.Equal(limit, codes.Count(c => c.StatusCode == HttpStatusCode.OK));
        Assert.Equal(20, codes.Count(c => c.StatusCode == HttpStatusCode.TooManyRequests));
        // Sent after the address has spent its allowance, so a 200 shows that the health check is
        // not counted.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
    }

    [Fact]
    public async Task The_limits_are_settings()
    {
        // Three is small enough to show the edge in four reads: three pass and the fourth is
        // refused.
        using var f = new ServiceFactory(("Leaderboard:PerAddressLimit", "3"));
        using var http = f.CreateClient();
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) codes.Add((await http.GetAsync("/v1/boards/b/top")).StatusCode);
        Assert.Equal(new[] { HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests }, codes);
    }
}
