using System.Text.Json;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

public class StandInAnalyticsTests
{
    public static TheoryData<string, Dictionary<string, string>?, Dictionary<string, string>> Events => new()
    {
        { "KochavaInit", null, new() },
        { "StartGame", new() { ["pick"] = "win", ["race"] = "3" }, new() { ["player"] = "p-1" } },
        // What the default encoder escapes: quotes, markup, plus, non-ASCII and control characters.
        { "say \"hi\" <b>&+", new() { ["név"] = "日本語 \u0001\n" }, new() },
        { "empty properties", new(), new() { ["a"] = "b", ["c"] = "d" } },
    };

    // The events file's lines are written field by field; they must read exactly as the serializer wrote them.
    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_line_is_what_the_serializer_writes(string name, Dictionary<string, string>? properties, Dictionary<string, string> identity)
    {
        var utc = new DateTime(2026, 12, 25, 7, 30, 1, 250, DateTimeKind.Utc);
        var record = new Dictionary<string, object?>
        {
            ["time"] = utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (properties is { Count: > 0 }) record["properties"] = properties;
        if (identity.Count > 0) record["identity"] = new Dictionary<string, string>(identity);
        Assert.Equal(JsonSerializer.Serialize(record), StandInAnalytics.EventLine(utc, name, properties, identity));
    }
}
