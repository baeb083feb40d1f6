/*
 * Checks what a log writes to disk: one line per message with secrets masked and control
 * characters escaped, long text cut, and files rotated by size. Tests open a log on a path in a
 * temporary directory of their own and read the file back only after the log is disposed. The line
 * table runs twice, through the string call and through the character span call, and both must
 * write the same text.
 */
using Vantrel.Engine.Logging;

namespace Vantrel.Engine.Tests.LogOutput;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from sharing
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-log-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_dir, "vantrel.log");

    public void Dispose()
    {
        // A directory that was never made raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up then does no harm.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Logged text, then what the file must hold. A masked value ends at its delimiter, so ";
    /// path=/" and the gold field survive. The last two rows guard against masking too much:
    /// "monkey" contains "key" but names no secret.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "push device token: abc123def", "push device token: ***" },
        { "POST /login\nid=7&password=hunter2&token=T0K3N", "POST /login\\nid=7&password=***&token=***" },
        { "header x-api-key: K3Y-VALUE", "header x-api-key: ***" },
        { "{\"deviceToken\":\"abc\",\"gold\":5}", "{\"deviceToken\":\"***\",\"gold\":5}" },
        { "Set-Cookie sid=s3ss10n; path=/", "Set-Cookie sid=***; path=/" },
        { "status line HTTP/1.1 2\u0000\u001b[2J\r\n", "status line HTTP/1.1 2\\u0000\\u001b[2J\\r\\n" },
        { "lone <D800> surrogate, pair \ud83d\udc0e kept", "lone \\ud800 surrogate, pair \ud83d\udc0e kept" },
        { "Receive  S2C_SESSION_READY : 4242", "Receive  S2C_SESSION_READY : 4242" },
        { "monkey business", "monkey business" },
    };

    public static TheoryData<string, string, bool> LinesBothWays()
    {
        // Doubles the table: each row is added once for the string call and once for the character
        // call.
        var data = new TheoryData<string, string, bool>();
        foreach (var row in Lines)
        {
            data.Add((string)row[0], (string)row[1], false);
            data.Add((string)row[0], (string)row[1], true);
        }
        return data;
    }

    // As a string, and as characters with no lines kept (the path that makes no string when it can).
    [Theory]
    [MemberData(nameof(LinesBothWays))]
    public void The_file_gets_each_line_with_secrets_hidden_and_control_characters_escaped(string text, string written, bool asCharacters)
    {
        // Theory data cannot carry a lone surrogate intact.
        text = text.Replace("<D800>", "\ud800");
        using (var log = new Log { Capture = !asCharacters })
        {
            log.OpenFile(LogPath);
            if (asCharacters) log.Write(LogLevel.Info, text.AsSpan());
            else
            {
                log.Info(text);
                // The in-memory capture keeps the line as logged.
                Assert.Equal(text, log.Lines.Single().Text);
            }
        }
        // A raw line break in the message would give a second line here, so this also proves the
        // escaping.
        var line = Assert.Single(File.ReadAllLines(LogPath));
        // Only the end is compared, because the log puts text of its own before the message.
        Assert.EndsWith(" " + written, line);
    }

    [Fact]
    public void Long_lines_and_bodies_are_cut()
    {
        var body = new string('x', 100_000);
        // The mark after the kept prefix is 16 characters long and tells the full length of the
        // body.
        Assert.Equal(LogText.BodyPrefix + "… (100000 chars)".Length, LogText.Cut(body).Length);
        using (var log = new Log())
        {
            log.OpenFile(LogPath);
            log.Info(body);
        }
        // The 100 bytes leave room for what is written around the message.
        Assert.True(new FileInfo(LogPath).Length < LogText.MaxLine + 100);
    }

    [Fact]
    public void The_file_is_rotated_at_its_cap_keeping_a_few_old_ones()
    {
        using (var log = new Log { Capture = false, MaxFileBytes = 2000, KeptFiles = 2 })
        {
            log.OpenFile(LogPath);
            // About 48 characters a line make some 24,000 in all, far more than three files of
            // 2000 hold, so the oldest must have been dropped.
            for (int i = 0; i < 500; i++) log.Info("line " + i + new string('.', 40));
        }
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "vantrel.log", "vantrel.log.1", "vantrel.log.2" }, files);
        // The cap may be overrun by a little, here at most 100 bytes.
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(_dir, f!)).Length <= 2000 + 100, f);
        Assert.Contains("line 499", File.ReadAllText(LogPath));
        // A run that starts on a full file sets it aside first.
        File.WriteAllText(LogPath, new string('z', 5000));
        using (var log = new Log { MaxFileBytes = 2000, KeptFiles = 2 })
        {
            log.OpenFile(LogPath);
            log.Info("fresh");
        }
        Assert.DoesNotContain("zzz", File.ReadAllText(LogPath));
        // The full file is moved whole, not trimmed, and takes the place of the earlier ".1".
        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
    }
}
