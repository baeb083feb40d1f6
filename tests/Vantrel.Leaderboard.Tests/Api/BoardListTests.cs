/*
 * Checks that the service takes scores for configured boards and still serves a board that was
 * stored earlier but isn't on the list. The theory runs once on the embedded SQLite store and once
 * on Redis. It first writes the old board straight through the store class, then starts the
 * service on the same storage and talks to it over HTTP. The Redis server is shared through the
 * class fixture, while the folder and key prefix are new for each case.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Api;

public sealed class BoardListTests : IClassFixture<RedisServer>, IDisposable
{
    private readonly RedisServer _redis;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-boards-" + Guid.NewGuid().ToString("N"));

    public BoardListTests(RedisServer redis) => _redis = redis;

    public static TheoryData<string> Stores => new() { "embedded", "redis" };

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Posts_go_only_to_configured_boards_and_boards_stored_before_stay_readable(string store)
    {
        // The random prefix keeps this case's keys apart from others on the shared Redis server;
        // the service must be given the same one to find the old board.
        string prefix = Guid.NewGuid().ToString("N") + ":", db = Path.Combine(_dir, "board.db");
        if (store == "redis") Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        // A board from before the list, kept in the store.
        ILeaderboardStore old = store == "redis" ? new RedisLeaderboardStore(_redis.Configuration, prefix) : new SqliteLeaderboardStore(db);
        await old.AddPlayerAsync(new string('a', 32), "Old", new byte[] { 1 });
        await old.SubmitAsync("legacy-board", new string('a', 32), "Old", 70);
        ((IDisposable)old).Dispose();
        // The setting is given but empty, so the service has to fall back to its default list.
        var settings = new List<(string, string)> { ("Leaderboard:Boards", "") };
        if (store == "redis") settings.AddRange([("Leaderboard:Redis", _redis.Configuration), ("Leaderboard:RedisKeyPrefix", prefix)]);
        else settings.Add(("Leaderboard:DatabasePath", db));
        using var f = new ServiceFactory(settings.ToArray());
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http);
        for (int i = 0; i < 5; i++)
        {
            var refused = await http.SendAsync(ServiceFactory.SignedPost("made-up-" + i, id, secret, "{\"score\":5}"));
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
            Assert.Equal("No such board", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("title").GetString());
            // Reading an unknown board is no error: it answers with success and no entries, which
            // also shows that the refused post stored nothing.
            Assert.Empty((await http.GetFromJsonAsync<JsonElement>("/v1/boards/made-up-" + i + "/top")).GetProperty("entries").EnumerateArray());
        }
        // Being in the store doesn't make a board open for posts; the list decides that, while the
        // read below still works.
        Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(ServiceFactory.SignedPost("legacy-board", id, secret, "{\"score\":5}"))).StatusCode);
        // An empty list is the default: the game's board.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, id, secret, "{\"score\":5}"))).StatusCode);
        var legacy = await http.GetFromJsonAsync<JsonElement>("/v1/boards/legacy-board/top");
        Assert.Equal(70, legacy.GetProperty("entries")[0].GetProperty("score").GetInt64());
    }

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open, which would block the delete
        // on Windows. The catch also covers a folder that was never created, since
        // DirectoryNotFoundException is an IOException.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
