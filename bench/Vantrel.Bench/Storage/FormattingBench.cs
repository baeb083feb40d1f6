using Vantrel.Game.Storage;

namespace Vantrel.Bench.Storage;

/// <summary>
/// Cost per call of the money and thousands formatting used by every money label (goal: at most
/// 1 us, so even a counting-up balance redrawn every frame costs nothing to speak of).
/// </summary>
public sealed class FormattingBench : IBench
{
    public static readonly Goal PerCall = Goal.Max(1000, "ns/call");

    public string Name => "storage.formatting";

    public void Run(TextWriter output)
    {
        long n = 0;
        string sink = "";
        var texts = new[] { "999", "1234567", "98765432.5", "100000" };
        double comma = Measure.Rate(() => sink = UtilString.CommaFormat(texts[n++ & 3]));
        double money = Measure.Rate(() => sink = UtilString.MoneySimpleFormat(1_234_567 + (n++ & 1023)));
        GC.KeepAlive(sink);
        Measure.Report(output, Name + ".comma_format", 1e9 / comma, "0", PerCall);
        Measure.Report(output, Name + ".money_simple_format", 1e9 / money, "0", PerCall);
    }
}
