using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vantrel.Desktop.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.History;

namespace Vantrel.Desktop.Tests;

/// <summary>
/// SIGTERM and SIGINT stop `play --headless` (a child process) in order: it says it stopped, exits with
/// the signal's status, and every race it printed is in the history and paid into the saved balance.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static bool Ignored(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [Theory]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(2, "SIGINT", 130)]
    public async Task A_stop_signal_ends_play_in_order_and_loses_no_race(int signal, string name, int status)
    {
        // A child inherits an ignored signal (a shell's background job ignores SIGINT): it never arrives.
        if (!OperatingSystem.IsLinux() || Ignored(signal)) return;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(HostCommands).Assembly.Location, "play", "--headless", "--races", "1000", "--pick", "winner", "--seed", "77", "--data-dir", _dir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        try
        {
            // Stopped after three races, at whatever point of the fourth the signal lands.
            while (lines.Count < 3 && p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            Assert.Equal(3, lines.Count);
            Assert.Equal(0, kill(p.Id, signal));
            while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            Assert.True(p.WaitForExit(60_000), "play did not stop");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
        Assert.Contains("play: stopped by " + name + " after " + lines.Count + " race(s)", await errors);
        Assert.Equal(status, p.ExitCode);

        long printed = long.Parse(lines[^1][(lines[^1].LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        using var log = new Log();
        long saved;
        using (var prefs = new EncryptedPreferences(_dir, log))
            saved = long.Parse(prefs.GetString("money", "-1"), CultureInfo.InvariantCulture);
        var races = new HistoryStore(Path.Combine(_dir, HistoryStore.FileName), log, readOnly: true).Read();
        // The race under way when the signal came may have been paid (and recorded) before the stop.
        Assert.InRange(races.Count, lines.Count, lines.Count + 1);
        Assert.True(saved >= printed, $"saved {saved} below the printed {printed}");
        Assert.Equal(races[^1].BalanceAfter, saved);
    }

    [WindowFact]
    public async Task The_game_started_without_a_console_shows_why_it_cannot_start_until_closed()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = Vantrel.Engine.Core.DataFolderLock.TryAcquire(_dir);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(HostCommands).Assembly.Location, "--data-dir", _dir }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.Equal(Vantrel.Engine.Core.DataFolderLock.BusyMessage(_dir), await p.StandardError.ReadLineAsync());
            // The line stays on screen (the window waits for the player) rather than flashing by.
            Assert.False(p.HasExited, "the window closed by itself");
            Assert.Equal(0, kill(p.Id, 15));
            Assert.True(p.WaitForExit(60_000), "the window did not close");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
        Assert.Equal(1, p.ExitCode);
        await output;
    }
}
