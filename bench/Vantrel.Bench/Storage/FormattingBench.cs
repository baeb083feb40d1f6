using System.Globalization;
using Vantrel.Game.Storage;

namespace Vantrel.Bench.Storage;

/// <summary>Cost per call of the money and thousands formatting used by every money label.</summary>
public sealed class FormattingBench : IBench
{
    public string Name => "storage.formatting";

    public void Run(TextWriter output)
    {
        long n = 0;
        string sink = "";
        var texts = new[] { "999", "1234567", "98765432.5", "100000" };
        double comma = Measure.Rate(() => sink = UtilString.CommaFormat(texts[n++ & 3]));
        double money = Measure.Rate(() => sink = UtilString.MoneySimpleFormat(1_234_567 + (n++ & 1023)));
        GC.KeepAlive(sink);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}.comma_format: {1:0} ns/call", Name, 1e9 / comma));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}.money_simple_format: {1:0} ns/call", Name, 1e9 / money));
    }
}
