using System.Diagnostics;
using System.Globalization;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.History;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Tests.Hosting;

/// <summary>
/// The game killed (SIGKILL, and on Linux SIGTERM and SIGINT in turn) at random moments of <c>play --headless</c> in one data folder, again
/// and again: after every kill the saved balance is the ledger's, at most the last row ahead of
/// it (the crash came between the row and the balance), the next start applies that row, and no
/// place is settled twice. The play count is not checked: the between-race step raises it 5 s
/// after the second announcement, so a race paid and killed before that step is rightly not counted.
/// Rounds: 5, or VANTREL_KILL_ROUNDS for a longer run outside the suite.
/// </summary>
public sealed class SettlementKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task After_every_kill_the_balance_is_the_ledgers_and_no_place_is_settled_twice()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("VANTREL_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : 5;
        var random = new Random(20270103);
        long lastRow = 0;
        int behind = 0;
        for (int round = 0; round < rounds; round++)
        {
            using (var child = StartGame(1000 + (ulong)round, round % 2 == 0 ? "winner" : "random"))
            {
                // Kill after a varying number of races, at a varying moment inside the next one.
                int races = random.Next(1, 4);
                for (int i = 0; i < races; i++)
                {
                    // Bounded: a game that stalls without a line fails the test instead of hanging it.
                    string? line = null;
                    using var stall = new CancellationTokenSource(StallLimit);
                    try { line = await child.StandardOutput.ReadLineAsync(stall.Token); }
                    catch (OperationCanceledException) { Fail(child, "no race line in " + StallLimit.TotalSeconds + " s"); }
                    if (line == null) Fail(child, "the game ended early");
                }
                Thread.SpinWait(random.Next(0, 1_500_000));
                int signal = OperatingSystem.IsLinux() ? Signals[round % Signals.Length] : SigKill;
                if (signal == SigKill || NativeMethods.kill(child.Id, signal) != 0) child.Kill(entireProcessTree: true);
                // A handled signal ends the game in order, within seconds; past that it is killed.
                if (!child.WaitForExit(TimeSpan.FromSeconds(20))) child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            var (rows, money, seen) = ReadFolder();
            // The start of this round applied what the last kill cut off.
            Assert.True(seen >= lastRow, $"round {round}: the saved balance includes settlement {seen}, the ledger had {lastRow} before");
            AssertLedger(rows, money, seen, round);
            if (rows[^1].Id != seen) behind++;
            lastRow = rows[^1].Id;
        }
        // Printed for the longer runs: how often a kill fell between a row and its balance.
        Console.WriteLine($"kills: {rounds}, balance one row behind the ledger: {behind}");
    }

    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(120);

    private const int SigKill = 9;
    private static readonly int[] Signals = { SigKill, 15, 2 }; // SIGKILL, SIGTERM, SIGINT

    private static class NativeMethods
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int kill(int pid, int sig);
    }

    private static void AssertLedger(IReadOnlyList<SettlementRecord> rows, long money, long seen, int round)
    {
        Assert.True(rows.Count > 0, $"round {round}: no ledger");
        Assert.Equal(SettlementRecord.KindOpen, rows[0].Kind);
        for (int i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].Id > rows[i - 1].Id);
            if (!rows[i].IsReset)
                Assert.True(rows[i - 1].BalanceAfter + rows[i].Change == rows[i].BalanceAfter, $"round {round}: row {rows[i].Id} does not follow the one before");
        }
        var races = rows.Where(r => r.Kind == SettlementRecord.KindRace).Select(r => (r.Seed, r.RaceIndex, r.Place)).ToList();
        Assert.Equal(races.Count, races.Distinct().Count());
        var saved = rows.SingleOrDefault(r => r.Id == seen);
        Assert.True(saved != null, $"round {round}: the saved balance names settlement {seen}, which the ledger does not hold");
        Assert.True(saved.BalanceAfter == money, $"round {round}: money {money}, the ledger says {saved.BalanceAfter} at {seen}");
        Assert.True(rows.Count(r => r.Id > seen) <= 1, $"round {round}: more than one settlement not in the saved balance");
    }

    private (IReadOnlyList<SettlementRecord> Rows, long Money, long Seen) ReadFolder()
    {
        using var log = new Log();
        // Writable: a write the kill cut off leaves a journal that only a writer rolls back.
        var rows = new HistoryStore(Path.Combine(_dir, HistoryStore.FileName), log).ReadSettlements();
        using var prefs = new EncryptedPreferences(_dir, log);
        long money = long.Parse(prefs.GetString(UserData.GAME_MONEY, "0"), CultureInfo.InvariantCulture);
        long seen = long.Parse(prefs.GetString(RaceSession.SETTLEMENT_KEY, "0"), CultureInfo.InvariantCulture);
        Assert.False(log.Contains("integrity check"));
        return (rows, money, seen);
    }

    private Process StartGame(ulong seed, string pick)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vantrel.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "play", "--headless", "--races", "500", "--pick", pick, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private static void Fail(Process child, string why)
    {
        try { child.Kill(true); } catch (InvalidOperationException) { }
        child.WaitForExit();
        Assert.Fail(why + ": " + child.StandardError.ReadToEnd());
    }
}
