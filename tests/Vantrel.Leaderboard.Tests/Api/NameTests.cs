/*
 * Checks how the service treats names that look alike, by running it in process through
 * ServiceFactory and talking to it over HTTP. Theories take a store label from Stores, and Service
 * turns that label into a host on the embedded store or on the shared Redis. Register sends bare
 * registrations so refusals can be inspected, while signed posts and OnlineBoardClient cover the
 * rename and the retry with a number. The last test goes below HTTP: it writes player data without
 * name keys straight into SQLite and Redis, then opens the stores on top of it.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Vantrel.Game.Services.Online;
using Vantrel.Leaderboard.Storage;

namespace Vantrel.Leaderboard.Tests.Api;

/// <summary>Names that impersonate each other, on the embedded store and on a real Redis.</summary>
public sealed class NameTests : IClassFixture<RedisServer>
{
    private readonly RedisServer _redis;

    public NameTests(RedisServer redis) => _redis = redis;

    public static TheoryData<string> Stores => new() { "embedded", "redis" };

    /// <summary>
    /// The class fixture gives these tests one Redis server, so a random key prefix keeps a name
    /// taken in one test from being taken in the next. Skip.If ends the test by throwing, so the
    /// Redis settings are not read when the server is unavailable. The caller disposes the factory.
    /// </summary>
    private ServiceFactory Service(string store)
    {
        if (store == "embedded") return new ServiceFactory();
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        return new ServiceFactory(("Leaderboard:Redis", _redis.Configuration), ("Leaderboard:RedisKeyPrefix", Guid.NewGuid().ToString("N") + ":"));
    }

    /// <summary>
    /// Hands back the raw response, whatever its status, because callers assert on refusals as well
    /// as on success.
    /// </summary>
    private static async Task<HttpResponseMessage> Register(HttpClient http, string name)
        => await http.PostAsync("/v1/players", new StringContent(JsonSerializer.Serialize(new { name }), System.Text.Encoding.UTF8, "application/json"));

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_name_that_looks_like_a_taken_one_is_refused_and_invisible_ones_are_invalid(string store)
    {
        using var f = Service(store);
        using var http = f.CreateClient();
        Assert.Equal(HttpStatusCode.Created, (await Register(http, "Alice")).StatusCode);
        foreach (string lookalike in new[] { "Alice", "alice", "ALICE", "\u0410lice", "\uFF21\uFF4C\uFF49\uFF43\uFF45", "AIice", " Alice " })
        {
            var answer = await Register(http, lookalike);
            Assert.True(answer.StatusCode == HttpStatusCode.Conflict, lookalike + " answered " + answer.StatusCode);
            Assert.Equal("Name taken", (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("title").GetString());
        }
        // These hold Hangul fillers, a zero-width space or a blank Braille pattern, which draw
        // nothing on screen. They are refused as malformed (400), not as taken (409), even when
        // visible letters surround them.
        foreach (string invisible in new[] { "\u3164", "\u115F\u115F", "A\u3164", "Bo\u200Bb", "\u2800" })
            Assert.Equal(HttpStatusCode.BadRequest, (await Register(http, invisible)).StatusCode);
        // Bob is still free here, which shows that the refused name with the zero-width space
        // inside reserved nothing.
        Assert.Equal(HttpStatusCode.Created, (await Register(http, "Bob")).StatusCode);
        // Fullwidth letters are stored as the plain ones.
        var carol = await (await Register(http, "\uFF23arol")).Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal("Carol", carol.GetProperty("name").GetString());
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task A_signed_rename_takes_a_free_name_and_shows_on_the_board(string store)
    {
        using var f = Service(store);
        using var http = f.CreateClient();
        var (id, secret) = await f.RegisterAsync(http, "Dora");
        await f.RegisterAsync(http, "Eve");
        // The score has to go in before the rename: it gives Dora the board entry whose name is
        // read back at the end.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(ServiceFactory.SignedPost(Vantrel.Shared.BoardIds.Game, id, secret, "{\"score\":5}"))).StatusCode);
        var who = new OnlineCredentials("http://localhost/", id, secret);

        // The client is given the test server's own handler, so its requests reach the in-process
        // service without a socket.
        using var client = new OnlineBoardClient(http.BaseAddress!.ToString(), timeout: TimeSpan.FromSeconds(30), httpHandler: f.Server.CreateHandler());
        // EVE differs from the registered Eve just in case, so the client must raise its exception
        // with NameTaken set. The next rename shows that the failure left Dora's credentials
        // usable.
        var taken = await Assert.ThrowsAsync<OnlineBoardException>(() => client.RenameAsync(who, "EVE"));
        Assert.True(taken.NameTaken);
        Assert.Equal("Dora Two", await client.RenameAsync(who, "Dora Two"));
        var top = await http.GetFromJsonAsync<JsonElement>("/v1/boards/" + Vantrel.Shared.BoardIds.Game + "/top");
        Assert.Equal("Dora Two", top.GetProperty("entries")[0].GetProperty("name").GetString());
        // The old name is free again; someone else's rename is refused.
        Assert.Equal(HttpStatusCode.Created, (await Register(http, "Dora")).StatusCode);
        // Signed by the renamed player, but for the path of another id. The request address is
        // then replaced to match the signed path, so the 401 comes from the signer not being the
        // player in the path, not from a path that differs from the signed one.
        var forged = ServiceFactory.SignedPost("x", id, secret, "{\"name\":\"Zed\"}", signedPath: "/v1/players/" + new string('0', 32) + "/name");
        forged.RequestUri = new Uri("/v1/players/" + new string('0', 32) + "/name", UriKind.Relative);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(forged)).StatusCode);
    }

    [Fact]
    public async Task The_game_registers_a_numbered_variant_of_a_taken_name()
    {
        using var f = new ServiceFactory();
        using var http = f.CreateClient();
        await f.RegisterAsync(http, "Ada");
        await f.RegisterAsync(http, "Ada 2");
        using var client = new OnlineBoardClient(http.BaseAddress!.ToString(), timeout: TimeSpan.FromSeconds(30), httpHandler: f.Server.CreateHandler());
        // "ada" collides with Ada and "ada 2" with Ada 2, so the client settles on "ada 3",
        // keeping the caller's own spelling.
        Assert.Equal("ada 3", (await client.RegisterAsync("ada")).Name);
        // The base has 24 letters. The suffix " 9" needs two places, so the base is cut to 22 and
        // the result is 24 characters long again.
        Assert.Equal("abcdefghijklmnopqrstuv 9", OnlineBoardClient.NumberedName("abcdefghijklmnopqrstuvwx", 9));
    }

    [SkippableFact]
    public async Task Look_alike_names_stored_before_keep_working_with_a_suffix_on_both_stores()
    {
        string a = new('a', 32), b = new('b', 32);
        // Embedded: a file from before, with two Alices and no name keys.
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-names-" + Guid.NewGuid().ToString("N"));
        string db = Path.Combine(dir, "board.db");
        // Opening the store once creates the tables; it is disposed before the raw connection
        // below changes them.
        using (var fresh = new SqliteLeaderboardStore(db)) await fresh.AddPlayerAsync(a, "Alice", new byte[] { 1 });
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Rebuilds the state without keys: the key table is emptied, Alice's key is cleared,
            // and a second player with the same letters is inserted without one.
            cmd.CommandText = "DELETE FROM name_keys; UPDATE players SET name_key = NULL; INSERT INTO players (id, name, secret) VALUES ('" + b + "', 'alice', x'02')";
            cmd.ExecuteNonQuery();
        }
        // Opening the file again must cope with both rows. Player a keeps the plain name, and
        // player b gets " #" and four characters of its id, so the two can be told apart.
        using (var old = new SqliteLeaderboardStore(db))
        {
            Assert.Equal("Alice", (await old.FindPlayerAsync(a))!.Name);
            Assert.Equal("alice #bbbb", (await old.FindPlayerAsync(b))!.Name);
            // The bare name is passed in, yet the board must show the suffixed one.
            await old.SubmitAsync("b", b, "alice", 9);
            Assert.Equal("alice #bbbb", (await old.TopAsync("b", 1))[0].Name);
            Assert.False(await old.AddPlayerAsync(new string('c', 32), "ALICE", new byte[] { 3 }));
        }
        // Pooled connections can keep the database file open, which would make deleting the
        // directory fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dir, true);

        // Redis: players in the shared hashes of before.
        Skip.If(_redis.SkipReason != null, _redis.SkipReason);
        string prefix = Guid.NewGuid().ToString("N") + ":";
        using var raw = StackExchange.Redis.ConnectionMultiplexer.Connect(_redis.Configuration);
        var r = raw.GetDatabase();
        // Both hashes are keyed by player id and filled before the store is constructed, so the
        // store meets them as existing data.
        await r.HashSetAsync(prefix + "lb:names", new StackExchange.Redis.HashEntry[] { new(a, "Alice"), new(b, "alice") });
        await r.HashSetAsync(prefix + "lb:secrets", new StackExchange.Redis.HashEntry[] { new(a, new byte[] { 1 }), new(b, new byte[] { 2 }) });
        using var store = new RedisLeaderboardStore(_redis.Configuration, prefix);
        Assert.Equal("Alice", (await store.FindPlayerAsync(a))!.Name);
        Assert.Equal("alice #bbbb", (await store.FindPlayerAsync(b))!.Name);
        Assert.Equal(new byte[] { 2 }, (await store.FindPlayerAsync(b))!.Secret);
    }
}
