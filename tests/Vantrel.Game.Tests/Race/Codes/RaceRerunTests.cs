/*
 * Runs whole sessions through PlayCommand and checks that watching earlier races again leaves no
 * trace in them. The first test plays the same seed twice, once plain and once with reruns
 * inserted through AutoPlay.RerunBeforeRace, and compares the printed lines. The second hashes the
 * data folder just before and just after one rerun. Race codes come from the history, and the
 * history and board writes must be finished before a folder is hashed.
 */
using Vantrel.Game.Bootstrap;
using Vantrel.Game.History;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Tests.Race.Codes;

/// <summary>Watching races again between the races of a run changes none of the run's races, payouts or files.</summary>
[Collection("flow")]
public sealed class RaceRerunTests
{
    /// <summary>
    /// Returns the printed lines trimmed and without blanks, after checking that the run exited
    /// with 0. The configure callback receives the AutoPlay, which is where the tests hook in.
    /// </summary>
    private static string[] Play(int races, ulong seed, string pick, string dir, Action<AutoPlay>? configure = null, bool skip = true)
    {
        var output = new StringWriter();
        Assert.Equal(0, PlayCommand.Run(races, seed, pick, dir, output, skip: skip, configure: configure));
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// A fresh GUID keeps the two runs of a test, and tests of other processes, out of each other's
    /// folders.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "vantrel-rerun-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(50, 7UL, "random", true)]
    [InlineData(12, 7016572972084411537UL, "winner", true)]
    [InlineData(6, 3UL, "random", false)]
    public void A_run_prints_the_same_lines_with_races_watched_again_in_between(int races, ulong seed, string pick, bool skip)
    {
        string plain = TempDir(), watched = TempDir();
        try
        {
            var expected = Play(races, seed, pick, plain, skip: skip);
            var codes = new List<string>();
            int reruns = 0;
            RaceRerun? rerun = null;
            var lines = Play(races, seed, pick, watched, auto =>
            {
                rerun = RaceRerun.For(auto.World);
                // Before races 3, 5 and the last: the race before, then the first and the second again.
                auto.RerunBeforeRace = n =>
                {
                    var last = HistoryHub.For(auto.World).Last;
                    // Called before each race, this collects the codes in the order the races were
                    // run, so codes[0] is race 1. The Contains check keeps a code from being added
                    // twice.
                    if (last != null && !codes.Contains(last.Code)) codes.Add(last.Code);
                    // Before race 3 the list holds two codes, so Count - 1 picks race 2. Race 5
                    // picks index 0 and the final race index 1. The run needs at least six races
                    // for these to be three separate reruns.
                    int? which = n == 3 ? codes.Count - 1 : n == 5 ? 0 : n == races ? 1 : null;
                    if (which is not int i || i < 0 || i >= codes.Count) return null;
                    Assert.True(RaceCode.TryParse(codes[i], out var code, out var why), why);
                    reruns++;
                    return (code, "RERUN OF RACE " + (i + 1));
                };
            }, skip: skip);
            Assert.Equal(expected, lines);
            Assert.Equal(3, reruns);
            // Counts reruns that ran to their end; the counter above only shows that they were
            // asked for.
            Assert.Equal(3, rerun!.Finished);
        }
        finally
        {
            foreach (var d in new[] { plain, watched }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    // Every file of the folder and its bytes, but the log, which says what was watched.
    // The history's and the local board's writes of the races before are finished first.
    private static void Settle(Vantrel.Engine.Core.World world)
    {
        Assert.True(HistoryHub.For(world).Flush(TimeSpan.FromSeconds(30)));
        var board = world.GetService<Vantrel.Engine.Sdk.IGameServiceSdk>() as Vantrel.Game.Services.StandIns.StandInGameService;
        Assert.True(board == null || board.WhenWritesDone().Wait(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Maps each path, relative to the folder, to the SHA-256 of its bytes, so two snapshots can be
    /// compared by key and value.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string dir) => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
        .Where(f => !Path.GetRelativePath(dir, f).StartsWith("logs", StringComparison.Ordinal))
        .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_rerun_changes_no_file_of_the_data_folder()
    {
        string dir = TempDir();
        try
        {
            Dictionary<string, string>? before = null, after = null;
            Play(3, 11, "winner", dir, auto =>
            {
                var world = auto.World;
                auto.RerunBeforeRace = n =>
                {
                    if (n != 2) return null;
                    Settle(world);
                    before = Snapshot(dir);
                    Assert.True(RaceCode.TryParse(HistoryHub.For(world).Last!.Code, out var code, out _));
                    return (code, "RERUN OF RACE 1");
                };
                world.Log.LineWritten += line =>
                {
                    // The second snapshot is taken when this line is logged and not after the run,
                    // because races 2 and 3 write results of their own that would show up as
                    // changes.
                    if (!line.Text.StartsWith("Watched again", StringComparison.Ordinal)) return;
                    Settle(world);
                    after = Snapshot(dir);
                };
            });
            Assert.NotNull(before);
            // Guards against an empty comparison: the history file must already be there when the
            // first snapshot is taken.
            Assert.Contains("history.db", before!.Keys);
            // The union of both key sets also finds files that were added or removed, not only
            // those whose hash differs.
            var changed = before.Keys.Union(after!.Keys).Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || a != b).ToList();
            Assert.True(changed.Count == 0, "changed: " + string.Join(", ", changed));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
