using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.History;

public class StatsScreenTests
{
    [Fact]
    public void The_list_starts_with_the_newest_race_at_the_top_of_its_view()
    {
        using var host = new HeadlessHost(1);
        GameSetup.InstallEngine(host.World);
        UiBuild.UiScene(host.World, Vantrel.Engine.Rendering.Color.Black);
        var screen = StatsScreen.Open(host.World);
        // The empty history of the fresh folder first, then the table of races in its place.
        Assert.True(SpinWait.SpinUntil(() => screen.Reading!.IsCompleted, 10_000));
        host.Step();
        Assert.Equal(0, screen.Statistics!.Races);
        var races = RaceStatisticsTests.Races();
        screen.Fill(races);
        host.Step(3);

        Assert.Equal(20, screen.Statistics!.Races);
        var list = screen.List!;
        var clip = list.Owner.GetComponent<Panel>()!.LocalClipRect;
        var content = list.m_scrollView!.ContentBounds;
        Assert.Equal(clip.YMax, content.YMax, 1);
        var first = list.m_inActiveList.OfType<StatsRaceItem>().Single(i => i.m_dataIndex == 0);
        Assert.Same(races[^1], first.m_data);
        Assert.True(first.VerifyVisibility());
    }
}
