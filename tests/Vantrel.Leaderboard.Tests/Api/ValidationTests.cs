/*
 * Feeds the HTTP interface good, malformed and borderline input and checks the status that comes
 * back. Theories cover registration names, board addresses with their query values, and score
 * bodies; further tests cover the size limit on a body, with and without a declared length. Where
 * refusals are checked for their form, they must be problem+json. The last test reads the runtime
 * figures twice with some requests in between and compares them.
 */
using System.Net;
using System.Text;

namespace Vantrel.Leaderboard.Tests.Api;

/// <summary>
/// Each case starts its own ServiceFactory, so names and scores from one case don't influence the
/// next.
/// </summary>
public sealed class ValidationTests
{
    /// <summary>
    /// The doubled backslash leaves the escape to the JSON parser, so the service sees a bell
    /// character and a right-to-left override inside the name. Outer spaces alone are accepted, but
    /// a name of nothing else is not. The long case has 25 letters, one more than the 24 the game's
    /// own numbered names stay within.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"Zoë O'Neil\"}", HttpStatusCode.Created)]
    [InlineData("{\"name\":\"  Ada  \"}", HttpStatusCode.Created)]
    [InlineData("{\"name\":\"\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\":\"   \"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\":\"abcdefghijklmnopqrstuvwxy\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\":\"a\\u0007b\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\":\"a\\u202eb\"}", HttpStatusCode.BadRequest)]
    [InlineData("{\"name\":\"<b>x</b>\"}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    public async Task Registration_checks_the_name(string body, HttpStatusCode expected)
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var answer = await http.PostAsync("/v1/players", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(expected, answer.StatusCode);
        if (expected != HttpStatusCode.Created) Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// %20 and %3B decode to a space and a semicolon, which a board id may not hold. The two cases
    /// with the same well-formed but unknown id show the order of checks: with around=11 it is 400,
    /// without it 404, so the range is checked before the player is looked up.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/ok-board_1.x/top", HttpStatusCode.OK)]
    [InlineData("/v1/boards/a%20b/top", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/a%3Bb/top", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa/top", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/top?count=0", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/top?count=101", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/top?count=x", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/players/NOT-AN-ID", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/players/0123456789abcdef0123456789abcdef?around=11", HttpStatusCode.BadRequest)]
    [InlineData("/v1/boards/b/players/0123456789abcdef0123456789abcdef", HttpStatusCode.NotFound)]
    [InlineData("/v2/boards/b/top", HttpStatusCode.NotFound)]
    [InlineData("/health", HttpStatusCode.OK)]
    public async Task Reads_check_board_ids_and_counts(string url, HttpStatusCode expected)
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var answer = await http.GetAsync(url);
        Assert.Equal(expected, answer.StatusCode);
        // This includes the unknown /v2 route, so an address without a handler must also answer in
        // the problem format.
        if ((int)expected >= 400) Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// 1000000000000000 is the top of the range: it gets 409, so it passes the format check and is
    /// turned down by another rule, while one more gives 400. Fractions and numbers in quotes are
    /// refused, not converted.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":0}", HttpStatusCode.OK)]
    [InlineData("{\"score\":4125,\"races\":1}", HttpStatusCode.OK)]
    [InlineData("{\"score\":1000000000000000}", HttpStatusCode.Conflict)]
    [InlineData("{\"score\":5,\"races\":-1}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":1000000000000001}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":-1}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":1.5}", HttpStatusCode.BadRequest)]
    [InlineData("{\"score\":\"12\"}", HttpStatusCode.BadRequest)]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("[1]", HttpStatusCode.BadRequest)]
    public async Task Posts_check_the_score_range(string body, HttpStatusCode expected)
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        // The body is signed exactly as sent, malformed or not, so a 400 comes from its content
        // and not from the signature.
        var answer = await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, body));
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_unread()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        // StringContent knows its length, so the request declares it up front. 413 instead of 400
        // shows that the size is judged before the overlong name is.
        var answer = await http.PostAsync("/v1/players", new StringContent("{\"name\":\"" + new string('a', 2000) + "\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
    }

    [Theory]
    [InlineData(1024, HttpStatusCode.Created)]
    [InlineData(1025, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_body_sent_without_a_length_is_read_up_to_the_limit(int size, HttpStatusCode expected)
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        // The JSON is 14 ASCII characters, so 1010 spaces bring it to 1024 bytes and 1011 to 1025.
        // Trailing spaces are valid JSON, which leaves the size as the one difference between the
        // two cases.
        string json = "{\"name\":\"Ada\"}";
        // Padded with spaces to the size, and chunked (no length), so only the reading loop can tell it is too long.
        var req = new HttpRequestMessage(HttpMethod.Post, "/v1/players")
        {
            Content = new StringContent(json + new string(' ', size - json.Length), Encoding.UTF8, "application/json"),
        };
        req.Headers.TransferEncodingChunked = true;
        var answer = await http.SendAsync(req);
        Assert.Equal(expected, answer.StatusCode);
    }

    [Fact]
    public async Task The_collector_figures_count_up_with_the_work_done()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var first = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync("/health/runtime")).RootElement;
        // Gives the service something to allocate for between the two readings; the responses are
        // disposed because their content isn't needed.
        for (int i = 0; i < 20; i++) (await http.GetAsync("/v1/boards/b/top")).Dispose();
        var second = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync("/health/runtime")).RootElement;
        // Allocated bytes must strictly grow, since handling requests allocates. Collections and
        // pauses need not occur in so short a time, so for those it's enough that they don't go
        // down.
        Assert.True(second.GetProperty("allocatedBytes").GetInt64() > first.GetProperty("allocatedBytes").GetInt64());
        foreach (string name in new[] { "gen0", "gen1", "gen2", "pauseMs" })
            Assert.True(second.GetProperty(name).GetDouble() >= first.GetProperty(name).GetDouble(), name);
    }
}
