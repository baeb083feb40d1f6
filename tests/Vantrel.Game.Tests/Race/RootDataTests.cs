/*
 * Tests RootData, the object that outlives scene changes and holds the selected race, the server
 * clock and the download cache. Clock tests step a host with a fixed frame length, so times are
 * exact. Download tests start a routine against a local TestHttpServer, then call Pump, which
 * steps frames until the callback has added its result. A successful download lands in the cache
 * folder, pictures also in m_dicTextureCache, and GetCacheTexture falls back from memory to the
 * file. Failures reach the callback as null with a log line, not as an exception.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Vantrel.Game.Tests.Services.Server;

namespace Vantrel.Game.Tests.Race;

public class RootDataTests
{
    [Fact]
    public void Instance_is_single_and_survives_scene_changes_with_defaults()
    {
        using var host = TestWorld.NewHost();
        var root = RootData.instance;
        Assert.Same(root, RootData.instance);
        Assert.Equal("RootData", root.Name);
        Assert.True(root.Owner.SurviveSceneChange);
        Assert.Equal((-1, 100, 0, 0), (root.CUR_SELECT_HORSE, root.SHOW_ADMOB, root.CUR_RACE_DISTANCE, root.CUR_WIN_REWARD));
    }

    [Fact]
    public void Server_time_runs_on_the_real_time_clock_from_the_last_sync()
    {
        using var host = TestWorld.NewHost(frameSeconds: 0.5);
        var root = RootData.instance;
        host.Step(3);
        // Before any sync the server time is simply the elapsed real time: 3 frames of 0.5 s.
        Assert.Equal(1.5, root.ServerTime);
        // The sync pairs server time 1000 with client time 5. After 15 frames the clock reads 7.5,
        // so the server time is 1000 + (7.5 - 5) = 1002.5.
        root.InitServerTimes(1000, 5f);
        host.Step(12); // real time 7.5
        Assert.Equal(1002.5, root.ServerTime);
        root.SetCheetServerTime(60);
        Assert.Equal(1062.5, root.ServerTime);
        // A new sync also drops the 60 seconds added above: the result is 2000, not 2060.
        root.InitServerTimes(2000, 7.5f);
        Assert.Equal(2000, root.ServerTime);
        Assert.True(host.World.Log.Contains("#--RootData InitServerTimes---ServerDateTime: "));
        Assert.True(host.World.Log.Contains("---ServerTime: 2000---ClientTime: 7.5--#"));
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 1.9 gives 1. Times before 1970 and unreadable texts both
    /// give 0, so a caller cannot tell those apart from the epoch itself.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 00:00:01.9", 1)]
    [InlineData("1970-01-02 00:00:00", 86400)]
    [InlineData("2026-01-01T12:00:00Z", 1767268800)]
    [InlineData("1969-12-31 23:59:59.5", 0)]
    [InlineData("not a date", 0)]
    public void Date_texts_parse_to_whole_seconds(string text, double seconds)
    {
        using var host = TestWorld.NewHost();
        Assert.Equal(seconds, RootData.ParseTimeByString(text));
    }

    [Fact]
    public void Seconds_and_date_times_convert_both_ways()
    {
        Assert.Equal(new DateTime(1970, 1, 2), RootData.ParseDateTime(86400));
        Assert.Equal(1, RootData.ParseTime(new DateTime(1970, 1, 1, 0, 0, 1, 900)));
        // The quarter second is lost on the way, so the round trip is exact for whole seconds and
        // not for fractions.
        Assert.Equal(1767268800.0, RootData.ParseTime(RootData.ParseDateTime(1767268800.25)));
    }

    private static byte[] Png(int w, int h)
    {
        // One opaque colour over the whole picture, so a later pixel check does not depend on the
        // position it samples.
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 40; rgba[i + 2] = 10; rgba[i + 3] = 255; }
        return Images.EncodePng(new Texture2D(w, h, rgba));
    }

    /// <summary>A loopback HTTP server answering every path from a table (404 otherwise).</summary>
    private static TestHttpServer Serve(Dictionary<string, byte[]> files) =>
        new(r => files.TryGetValue(r.Path.TrimStart('/'), out var body)
            ? new TestHttpServer.Reply(200, body)
            : new TestHttpServer.Reply(404, Array.Empty<byte>()));

    /// <summary>Runs frames until the download calls back; the answer comes from a real socket.</summary>
    private static void Pump(HeadlessHost host, Func<bool> done)
    {
        // Bounded so that a callback that never comes fails the test instead of hanging it: 1000
        // rounds of at most 20 ms waiting is about 20 seconds.
        for (int i = 0; i < 1000 && !done(); i++)
        {
            // The reply arrives on another thread and is queued for the main thread. Waiting for
            // that queue before stepping avoids burning through the rounds before the socket has
            // answered.
            SpinWait.SpinUntil(() => host.World.MainThread.Pending > 0, TimeSpan.FromMilliseconds(20));
            host.Step(1);
        }
        Assert.True(done());
    }

    [Fact]
    public void Downloads_write_the_cache_and_errors_call_back_with_nothing()
    {
        using var server = Serve(new() { ["data.bin"] = new byte[] { 1, 2, 3 }, ["pic.png"] = Png(8, 4), ["text.txt"] = "hello"u8.ToArray() });
        using var host = TestWorld.NewHost();
        var root = RootData.instance;
        var results = new List<string?>();
        bool Finished(int n) => results.Count >= n;

        root.StartRoutine(root.loadFile(server.BaseUrl + "data.bin", "data.bin", results.Add));
        Pump(host, () => Finished(1));
        Assert.Equal("data.bin", results[0]);
        // The cache path is joined to the name by plain concatenation, so GetCacheFilePath has to
        // end with a separator.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(root.GetCacheFilePath() + "data.bin"));
        Assert.True(root.hasCacheFile("data.bin"));

        root.StartRoutine(root.loadFile(server.BaseUrl + "missing", "missing.bin", results.Add));
        Pump(host, () => Finished(2));
        // The callback still runs on an error, with null, and the 404 must not leave a file that
        // would later pass for a cached copy.
        Assert.Null(results[1]);
        Assert.False(root.hasCacheFile("missing.bin"));
        Assert.True(host.World.Log.Contains("#loadFile Error : HTTP 404", LogLevel.Error));

        root.StartRoutine(root.loadImage(server.BaseUrl + "pic.png", "pic.jpg", "pic.jpg", results.Add));
        Pump(host, () => Finished(3));
        Assert.Equal("pic.jpg", results[2]);
        var inMemory = root.GetCacheTexture("pic.jpg")!;
        Assert.Equal((8, 4), (inMemory.Width, inMemory.Height));
        // Emptying the memory cache forces the next lookup to decode the file, which shows that
        // the picture was really written to disk; NotSame confirms that a new texture was built.
        root.m_dicTextureCache.Clear();
        var fromFile = root.GetCacheTexture("pic.jpg")!;
        Assert.NotSame(inMemory, fromFile);
        Assert.Equal((8, 4), (fromFile.Width, fromFile.Height));
        // The red value was drawn as 200; the margin of 20 allows for colour shift in the stored
        // copy.
        Assert.InRange(fromFile.GetPixel(3, 2).R, 180, 220);

        root.StartRoutine(root.loadImage(server.BaseUrl + "text.txt", "t.jpg", "t", results.Add));
        Pump(host, () => Finished(4));
        // The server answered 200 here, so the refusal comes from the content: text is not an
        // image.
        Assert.Null(results[3]);
        Assert.Null(root.GetCacheTexture("t"));

        // Connection refused: nothing listens on the closed server's port any more.
        server.Dispose();
        root.StartRoutine(root.loadFile(server.BaseUrl + "data.bin", "again.bin", results.Add));
        Pump(host, () => Finished(5));
        Assert.Null(results[4]);
    }

    public static TheoryData<string, byte[]> NoPictures => new()
    {
        { "truncated JPEG header", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 } },
        { "PNG claiming 40000x15000 pixels", ClaimingSize(Png(8, 4), 40000, 15000) },
    };

    private static byte[] ClaimingSize(byte[] png, uint w, uint h)
    {
        // In a PNG the width is at byte 16 and the height at byte 20, after the 8-byte signature
        // and the header chunk's length and type, both big-endian. The array is changed in place
        // and returned, so pass one that is not needed afterwards. The claimed 40000 x 15000 is
        // 600 million pixels from a file of a few bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    // Downloaded or cached, a picture the decoder cannot take is "no picture" with one warning, and the frames go on.
    [Theory]
    [MemberData(nameof(NoPictures))]
    public void A_hostile_picture_downloaded_or_cached_is_no_picture_with_one_warning(string what, byte[] bytes)
    {
        using var server = Serve(new() { ["bad"] = bytes });
        using var host = TestWorld.NewHost();
        var root = RootData.instance;
        var results = new List<string?>();
        root.StartRoutine(root.loadImage(server.BaseUrl + "bad", "bad.jpg", "bad.jpg", results.Add));
        Pump(host, () => results.Count > 0);
        Assert.Null(results[0]);
        Assert.Single(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("#loadImage Error : the answer is not an image: ", StringComparison.Ordinal));
        // Written straight into the folder to reach the cache reader without the download check,
        // which has already refused the same bytes above.
        File.WriteAllBytes(root.GetCacheFilePath() + "cached.jpg", bytes);
        Assert.Null(root.GetCacheTexture("cached.jpg"));
        Assert.Single(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("#GetCacheTexture not an image: cached.jpg", StringComparison.Ordinal));
        Assert.False(root.hasCacheFile("bad.jpg"), what);
    }

    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("sub/file.bin")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void A_file_name_that_leaves_the_cache_folder_is_refused(string name)
    {
        using var host = TestWorld.NewHost();
        var root = RootData.instance;
        // Starts as a non-null text so that the null below proves the callback ran.
        string? result = "unset";
        root.StartRoutine(root.loadFile("http://127.0.0.1:9/x", name, r => result = r));
        // One frame without Pump is enough, because a bad name is refused before any network
        // answer is needed.
        host.Step(1);
        Assert.Null(result);
        Assert.False(root.hasCacheFile(name));
        Assert.Null(root.GetCacheTexture(name));
        Assert.True(host.World.Log.Contains("file name not allowed", LogLevel.Error));
    }

    [Fact]
    public void DeleteCache_removes_only_what_the_cache_wrote()
    {
        using var host = TestWorld.NewHost();
        var root = RootData.instance;
        Assert.Null(root.GetCacheTexture("nothing"));
        // A failed lookup must not store an empty entry, or a file that arrives later under that
        // name could be hidden.
        Assert.Empty(root.m_dicTextureCache);
        var doc = Path.Combine(host.World.Paths.Documents, "saved.xml");
        File.WriteAllText(doc, "<keep/>");
        File.WriteAllBytes(root.GetCacheFilePath() + "a.jpg", Png(2, 2));
        // This lookup puts the texture in memory as well, so DeleteCache has both the dictionary
        // and the file to clear.
        Assert.NotNull(root.GetCacheTexture("a.jpg"));
        root.DeleteCache();
        Assert.Empty(root.m_dicTextureCache);
        Assert.False(root.hasCacheFile("a.jpg"));
        Assert.True(File.Exists(doc));
    }
}
