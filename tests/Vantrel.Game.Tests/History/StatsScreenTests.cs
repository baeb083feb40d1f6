using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.History;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.History;

public class StatsScreenTests
{
    [Fact]
    public void The_list_starts_at_the_top_the_recent_races_span_their_axis_and_a_new_fill_replaces_the_old()
    {
        using var host = TestWorld.NewHost(1);
        GameSetup.InstallEngine(host.World);
        UiBuild.UiScene(host.World, Vantrel.Engine.Rendering.Color.Black);
        var screen = StatsScreen.Open(host.World);
        // The empty history of the fresh folder first, then the table of races in its place.
        Assert.True(SpinWait.SpinUntil(() => screen.Reading!.IsCompleted, 10_000));
        host.Step();
        Assert.Equal(0, screen.Statistics!.Races);
        var races = RaceStatisticsTests.Races();
        screen.Fill(races);
        // A party meeting's races are left out of the list as of the figures.
        screen.Fill(races.Concat(races.Take(3).Select(r => r with { PartyKey = "meeting" })).ToList());
        host.Step(3);

        Assert.Equal(20, screen.Statistics!.Races);
        var list = screen.List!;
        var clip = list.Owner.GetComponent<Panel>()!.LocalClipRect;
        var content = list.m_scrollView!.ContentBounds;
        Assert.Equal(clip.YMax, content.YMax, 1);
        var first = list.m_inActiveList.OfType<StatsRaceItem>().Single(i => i.m_dataIndex == 0);
        Assert.Same(races[^1], first.m_data);
        Assert.True(first.VerifyVisibility());

        // Filled twice, the second fill replaces the first.
        Assert.Single(screen.Owner.Children, c => c.Name == "body" && !c.IsDestroyed);
        // Twenty races spread over the recent-form plot, from its left end to its right.
        var line = screen.Owner.FindChild("body")!.Children.Where(c => c.Name.StartsWith("recent_line_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(19, line.Length);
        var axis = screen.Owner.FindChild("body")!.FindChild("recent_x")!.GetComponent<Widget>()!.UiBounds;
        Assert.True(line.Max(l => l.GetComponent<Widget>()!.UiBounds.XMax) > axis.XMax - 20, "the last race is not at the end of its axis");
    }

    private static string Status(StatsScreen screen) => screen.Owner.FindChild("status")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_history_with_a_row_that_cannot_be_read_shows_the_rest_and_one_that_cannot_be_read_at_all_says_so()
    {
        using var host = TestWorld.NewHost(1);
        GameSetup.InstallEngine(host.World);
        UiBuild.UiScene(host.World, Vantrel.Engine.Rendering.Color.Black);
        var store = HistoryHub.For(host.World).Store;
        store.Add(Enumerable.Range(1, 4).Select(i => HistoryStoreTests.Sample(i)).ToArray());
        HistoryStoreTests.SpoilRows(store.Path);
        var screen = StatsScreen.Open(host.World);
        Assert.True(SpinWait.SpinUntil(() => screen.Reading!.IsCompleted, 10_000));
        host.Step();
        Assert.Equal(3, screen.Statistics!.Races);
        Assert.Equal(string.Empty, Status(screen));

        // A file the history's tables are gone from: no read at all, and the screen says so instead of loading for good.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        File.Delete(store.Path);
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.Path + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE other (x INTEGER)";
            cmd.ExecuteNonQuery();
        }
        screen = StatsScreen.Open(host.World);
        Assert.True(SpinWait.SpinUntil(() => screen.Reading!.IsCompleted, 10_000));
        host.Step();
        Assert.Equal(StatsScreen.ReadFailedText, Status(screen));
        Assert.Null(screen.Statistics);
    }
}
