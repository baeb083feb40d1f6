using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Storage;

/// <summary>
/// Reading and writing the money balance on the encrypted, durable store. Goals: a write (once per
/// payout, flushed to disk) at most 10 ms, under a frame at 60 fps with room for the rest; a read at
/// most 1 us, as screens read it freely.
/// </summary>
public sealed class UserMoneyBench : IBench
{
    public static readonly Goal Write = Goal.Max(10, "ms");
    public static readonly Goal Read = Goal.Max(1, "us");

    public string Name => "storage.user_money";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1);
        using var store = new EncryptedPreferences(Path.Combine(host.World.Paths.Root, "prefs"), host.World.Log);
        host.World.SetService<IPreferences>(store);
        var user = UserData.instance;
        long v = 0;
        var write = Measure.Percentiles(Measure.Samples(200, () => user.MONEY = v++));
        var read = Measure.Percentiles(Measure.Samples(20_000, () => v += user.MONEY));
        Measure.Report(output, Name + ".write", write.Median, "0.000", Write,
            string.Format(CultureInfo.InvariantCulture, "median per durable call (p95 {0:0.000} ms)", write.P95));
        Measure.Report(output, Name + ".read", read.Median * 1000, "0.0", Read,
            string.Format(CultureInfo.InvariantCulture, "median per call (p95 {0:0.0} us)", read.P95 * 1000));
    }
}
