using System.Globalization;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;

namespace Vantrel.Allocation.Tests.Game.Screens;

/// <summary>The race screen's moments in the game's own lobby, with the real director, on the headless host.</summary>
public sealed class RaceScreenAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 7);
    private readonly FrameSubRacing _screen;

    public RaceScreenAllocationTests()
    {
        GameServices.Install(_host.World);
        GameSetup.Install(_host.World, adsEnabled: false);
        _host.World.Scenes.LoadSceneNow("Lobby");
        _host.Step(2);
        _screen = (FrameSubRacing)_host.World.FindFirstOfType<RootBase>()!.GetFrame(FRAME_NAME.SubRacing)!;
    }

    public void Dispose() => _host.Dispose();

    private void Pick(int number) =>
        _screen.m_panelSelect!.FindChild(number.ToString(CultureInfo.InvariantCulture))!.GetComponent<Button>()!.Click();

    // Bytes of the frame in which the condition first holds, the race run up to it.
    private long FrameWhen(Func<bool> reached)
    {
        for (int i = 0; i < 20000; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (reached()) return bytes;
        }
        throw new TimeoutException("not reached");
    }

    [Fact]
    public void The_race_controls_and_their_key_hints_make_no_text_when_the_race_starts()
    {
        var controls = _host.World.FindFirstOfType<RaceControls>(includeInactive: true)!;
        var hints = _host.World.FindAllOfType<Vantrel.Game.Controls.KeyHintLabel>(includeInactive: true);
        Assert.NotEmpty(hints);
        Pick(1);
        // Aside: the tote board, whose lines are made anew with the start's money.
        _screen.Owner.FindChild(FrameSubRacing.TOTE_BOARD)!.SetActive(false);
        _host.Step();
        _screen.OnPlay();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The start's frame: the controls take the settings' speed and their row, with the hints, shows.
        foreach (var h in hints) h.Owner.SetActive(true);
        controls.SetSpeedIndex(2);
        controls.SetSpeedIndex(0);
        controls.SetPaused(true);
        controls.SetPaused(false);
        _host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(controls.RaceActive);
        Assert.All(hints, h => Assert.NotEqual(string.Empty, h.Target!.Text));
    }

    [Fact]
    public async Task The_tote_board_redrawn_with_the_starts_money_or_the_dividends_makes_only_its_info_text()
    {
        await ToteBoard.PrepareOdds();
        var board = _host.World.FindFirstOfType<ToteBoard>()!;
        board.Refresh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        board.Refresh();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The info's few lines of text, one string: no odds text, no list or query behind them.
        Assert.InRange(bytes, 1, 2 * (board.InfoText.Length * sizeof(char) + 32));
        Assert.NotEqual(string.Empty, board.OddsText(1));

        // The same with the official dividends, as the second place shows them.
        Vantrel.Game.Tote.ToteDesk.For(_host.World).Race!.Settle(RootData.instance.CUR_RANK_LIST);
        board.Refresh();
        before = GC.GetAllocatedBytesForCurrentThread();
        board.Refresh();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.StartsWith("WIN ", board.InfoText);
        Assert.InRange(bytes, 1, 2 * (board.InfoText.Length * sizeof(char) + 32));
    }

    [Fact]
    public void The_results_race_code_row_shows_the_text_made_with_the_setup_screen()
    {
        // Made and laid out in the hidden row when the race is shown: the second place's frame makes none.
        string made = _screen.m_codeLabel!.Text;
        Pick(RootData.instance.CUR_RANK_LIST[^1]);
        _screen.OnPlay();
        FrameWhen(() => _screen.m_codePanel!.ActiveInHierarchy);
        Assert.Same(made, _screen.m_codeLabel.Text);
        Assert.Equal("RACE CODE  " + _screen.ShownRaceCode, made);
        // And the history's record of the race takes the code's text made then.
        Assert.Same(_screen.ShownRaceCode, Vantrel.Game.History.HistoryHub.For(_host.World).Last!.Code);
    }

    [Fact]
    public void The_draw_list_has_room_for_every_widget_of_the_race_screen_from_its_load()
    {
        // The hidden panels (the race's own, the tote board built after the frame) would otherwise grow
        // the list, some hundred bytes an item, in the race frame that first shows more than it held.
        _host.Step(2);
        int widgets = _host.World.FindAllOfType<Widget>(includeInactive: true).Count;
        Assert.True(_host.World.Require<UiDrawList>().Capacity >= widgets, $"{_host.World.Require<UiDrawList>().Capacity} items for {widgets} widgets");
    }

    [Fact]
    public void The_winners_announcement_builds_no_text_and_adds_no_component()
    {
        var order = RootData.instance.CUR_RANK_LIST;
        Pick(order[^1]);
        _screen.OnPlay();
        var director = RacingMain.Instance!;
        // The seal's reveal is made with the seal, the places' slide with the screen; what is left is the
        // place's settlement record and its routine.
        Assert.InRange(FrameWhen(() => _screen.m_revealPanel!.ActiveInHierarchy), 0, 1024);
        Assert.Equal(RacingState.Replay, director.m_RacingState);
    }

    [Fact]
    public void The_second_places_announcement_records_the_race_from_runners_made_with_the_seal()
    {
        var order = RootData.instance.CUR_RANK_LIST;
        Pick(order[^1]);
        _screen.OnPlay();
        var session = RaceSession.For(_host.World);
        // The frame also settles the tote (its prices and the card's dividends) and lays out the board's
        // dividends; the record itself is a copy, its texts made with the seal or by the writer (13.5 KB before).
        long bytes = FrameWhen(() => session.Recorded);
        Assert.True(bytes <= 5120, $"{bytes} bytes");
    }
}
