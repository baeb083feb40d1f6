/*
 * Plays whole sessions from the Splash scene with AutoPlay making the picks, then checks the
 * recorded race lines. Play is the shared path: it builds a fixture on a given seed and data
 * folder, runs until the requested races are done and returns their lines. Reusing a folder stands
 * for a restart, and a new folder for a fresh player.
 */
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class SessionTests
{
    private static List<RaceLine> Play(string dataDir, ulong seed, int races, AutoPick pick, bool quick = true)
    {
        using var fx = new FlowFixture(seed, dataDir, quickDirector: quick, frameSeconds: PlayCommand.FrameSeconds);
        var auto = AutoPlay.Attach(fx.World, races, pick);
        fx.World.Scenes.LoadSceneNow("Splash");
        // The time limit grows with the number of races, plus 60 for getting through start-up.
        Assert.True(fx.Host.RunUntil(() => auto.Done, races * PlayCommand.MaxSecondsPerRace + 60), "the session stalled: " + auto.Lines.Count + " races");
        return auto.Lines;
    }

    [Fact]
    public void Twenty_races_pay_into_money_that_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = Play(dir, 11, 20, new AutoPick(AutoPickKind.Winner), quick: false);
            Assert.Equal(20, lines.Count);
            Assert.All(lines, l => Assert.Equal(l.First, l.Picked));
            Assert.All(lines, l => Assert.Equal(l.Prize, l.Paid));
            // A fresh folder starts with no money, so the final balance is exactly the sum of the
            // payouts.
            Assert.Equal(lines.Sum(l => l.Paid), lines[^1].Money);
            Assert.Equal(Enumerable.Range(1, 20), lines.Select(l => l.Race));

            // Same folder, new fixture: the balance has to come from disk.
            var more = Play(dir, 12, 1, new AutoPick(AutoPickKind.Number, 3), quick: false);
            Assert.Equal(lines[^1].Money + more[0].Paid, more[0].Money);
            // A fixed pick may win, come second or lose, so the expected payout follows the
            // result, with the second-place share truncated.
            long expected = more[0].First == 3 ? more[0].Prize : more[0].Second == 3 ? (long)(more[0].Prize * GameDefine.RANK2_REWARD) : 0;
            Assert.Equal(expected, more[0].Paid);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_same_seed_on_a_fresh_data_folder_plays_the_same_races()
    {
        string a = Path.Combine(Path.GetTempPath(), "vantrel-flow-" + Guid.NewGuid().ToString("N"));
        // Separate folders keep the first run's saved money out of the second.
        string b = Path.Combine(Path.GetTempPath(), "vantrel-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Play(a, 5, 6, new AutoPick(AutoPickKind.Random));
            var second = Play(b, 5, 6, new AutoPick(AutoPickKind.Random));
            Assert.Equal(first.Select(l => l.ToString()), second.Select(l => l.ToString()));
            Assert.Matches(@"^race 1: \d{4}m, 12 horses, picked \d+, 1st \d+, 2nd \d+, prize \d+, paid \d+, money \d+$", first[0].ToString());
        }
        finally
        {
            foreach (var d in new[] { a, b }) try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }
}
