using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Storage;

/// <summary>Reading and writing the money balance on the encrypted, durable store.</summary>
public sealed class UserMoneyBench : IBench
{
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
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}.write: median {1:0.000} ms, p95 {2:0.000} ms per call (durable)", Name, write.Median, write.P95));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0}.read: median {1:0.0} us, p95 {2:0.0} us per call", Name, read.Median * 1000, read.P95 * 1000));
    }
}
