/*
 * Checks that a correctly signed post is still refused when its score is more than the stated
 * number of races could pay.
 */
using System.Net;
using System.Net.Http.Json;

namespace Vantrel.Leaderboard.Tests.Api;

public sealed class CheatTests
{
    [Fact]
    public async Task A_valid_client_posting_more_than_its_races_pay_is_refused_with_a_reason()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        // The signature is valid, so the refusal must come from the score: 1,000,000,000,000,000
        // for 3 races.
        var answer = await http.SendAsync(ServiceFactory.SignedPost("b", id, secret, "{\"score\":1000000000000000,\"races\":3}"));
        Assert.Equal(HttpStatusCode.Conflict, answer.StatusCode);
        var problem = await answer.Content.ReadFromJsonAsync<Dictionary<string, object>>();
        Assert.Equal("Score refused", problem!["title"].ToString());
        Assert.Contains("3 races", problem["detail"].ToString(), StringComparison.Ordinal);
        // The refusal must leave the board empty and be written to the log.
        Assert.Empty((await http.GetFromJsonAsync<System.Text.Json.JsonElement>("/v1/boards/b/top")).GetProperty("entries").EnumerateArray());
        Assert.Contains(f.Logs.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }
}
