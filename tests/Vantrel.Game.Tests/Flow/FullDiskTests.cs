using System.Globalization;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Bootstrap;
using Vantrel.Tests.Shared;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// `play --headless` on a data folder whose disk fills up mid-run, with the log on that disk and
/// elsewhere: the run ends (no crash), says how many races the history dropped and which balance it
/// could not save (then exits 1), and the store keeps a balance the run really had.
/// </summary>
[Collection("flow")]
public sealed class FullDiskTests
{
    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_is_reported_and_the_saved_balance_is_one_the_run_had(bool logElsewhere)
    {
        using var disk = SmallDisk.TryMount(256)!;
        var dir = Path.Combine(disk.Root, "data");
        Directory.CreateDirectory(dir);
        var logs = Path.Combine(Path.GetTempPath(), "vantrel-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (logElsewhere)
            {
                Directory.CreateDirectory(logs);
                Directory.CreateSymbolicLink(Path.Combine(dir, "logs"), logs);
            }
            var output = new StringWriter();
            var error = new StringWriter();
            int code = PlayCommand.Run(200, 9, "winner", dir, output, error: error, skip: true);

            var balances = new List<long> { 0 };
            foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                balances.Add(long.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture));
            Assert.Equal(201, balances.Count);
            var said = error.ToString();
            using var log = new Log();
            using var prefs = new EncryptedPreferences(dir, log);
            long saved = long.Parse(prefs.GetString("money", "-1"), CultureInfo.InvariantCulture);
            // Whether the last write found room depends on what the history's writer had taken by then;
            // either way the run says what it could not save, and a run that exits 0 saved its balance.
            Assert.Contains(" race(s) waiting to be written to the history were dropped", said);
            Assert.Contains(saved, balances);
            if (code == 0) Assert.Equal(balances[^1], saved);
            else
            {
                Assert.Equal(1, code);
                Assert.Contains("play: money " + balances[^1].ToString(CultureInfo.InvariantCulture) + " could not be saved: ", said);
                Assert.True(saved < balances[^1], "an unsaved balance is the newer one: " + saved);
            }
        }
        finally
        {
            try { Directory.Delete(logs, true); } catch (IOException) { }
        }
    }
}
