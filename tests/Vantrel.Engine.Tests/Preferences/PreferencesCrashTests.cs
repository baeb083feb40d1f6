using System.Diagnostics;
using System.Globalization;

namespace Vantrel.Engine.Tests.Preferences;

/// <summary>
/// A writer process killed (SIGKILL on Linux) at arbitrary points of its write loop must leave
/// either the last value it reported as saved or the one it was writing, never anything else.
/// </summary>
public sealed class PreferencesCrashTests : IDisposable
{
    private readonly PrefsFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_killed_writer_leaves_the_old_or_the_new_value()
    {
        var random = new Random(20261223);
        long expectedStart = 0;
        for (int round = 0; round < 8; round++)
        {
            using var child = StartWriter();
            var first = child.StandardOutput.ReadLine() ?? Fail(child, "no start line");
            Assert.Equal("start " + expectedStart.ToString(CultureInfo.InvariantCulture), first);

            // Kill after a varying number of reported writes, at a varying moment inside the next one.
            // Every reported write counts, the ones read before the kill as well as those still in the pipe:
            // a writer killed right after its last read report leaves nothing more to read.
            int writes = random.Next(1, 40);
            long lastSaved = expectedStart;
            string? line;
            for (int i = 0; i < writes; i++)
            {
                line = child.StandardOutput.ReadLine();
                if (line == null) Fail(child, "writer ended early");
                else lastSaved = SavedValue(line, lastSaved);
            }
            Thread.SpinWait(random.Next(0, 200_000));
            child.Kill(entireProcessTree: true);
            while ((line = child.StandardOutput.ReadLine()) != null)
                lastSaved = SavedValue(line, lastSaved);
            child.WaitForExit();
            Assert.True(lastSaved >= expectedStart + writes, $"round {round}: last saved {lastSaved}");

            using var prefs = _dir.Open();
            var money = long.Parse(prefs.GetString("money", "-1"), CultureInfo.InvariantCulture);
            Assert.True(money == lastSaved || money == lastSaved + 1, $"round {round}: money {money} after last saved {lastSaved}");
            var count = prefs.GetInt("play_count", -1);
            // Each loop writes money, then play_count: only the pair being written may be half done.
            bool consistent = money == lastSaved ? count == lastSaved % 1000 : count == lastSaved % 1000 || count == money % 1000;
            Assert.True(consistent, $"round {round}: play_count {count} with money {money}");
            expectedStart = money;
        }
        Assert.False(_dir.Log.Contains("integrity check"));
    }

    private static long SavedValue(string line, long previous) =>
        line.StartsWith("saved ", StringComparison.Ordinal) ? long.Parse(line.AsSpan(6), CultureInfo.InvariantCulture) : previous;

    private Process StartWriter()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vantrel.Engine.Tests.PrefsWriter.dll");
        Assert.True(File.Exists(dll), "writer not built beside the tests: " + dll);
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(_dir.Path);
        return Process.Start(psi)!;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private static string Fail(Process child, string why)
    {
        try { child.Kill(true); } catch (InvalidOperationException) { }
        child.WaitForExit();
        Assert.Fail(why + ": " + child.StandardError.ReadToEnd());
        return string.Empty;
    }
}
