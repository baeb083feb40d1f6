/*
 * Drives the game through a FlowFixture to check when a race's code is shown and how a coded or
 * recorded race is watched again. A test starts in the lobby, clicks buttons or taps keys, steps
 * the host until a state is reached, then reads the labels on show and the race data.
 * RootData.instance and RacingMain.Instance are static, so the "flow" collection keeps these tests
 * from running beside others that use them. StartToLobby has to come before the screen, race data
 * or director is read.
 */
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public sealed class RaceCodeFlowTests
{
    /// <summary>
    /// The query is lazy and walks the world again on each enumeration, so one call reads the
    /// labels as they are at that moment. Labels under an inactive owner are left out.
    /// </summary>
    private static IEnumerable<string> LabelTexts(FlowFixture fx) =>
        fx.World.FindAllOfType<Label>().Where(l => l.Owner.ActiveInHierarchy).Select(l => l.Text ?? string.Empty);

    private static void Tap(FlowFixture fx, Key key)
    {
        // A tap is seen as down in the following frame, so two frames are stepped before the
        // caller looks at its effect.
        fx.World.Input.TapKey(key);
        fx.Host.Step(2);
    }

    [Theory]
    [InlineData(9UL)]
    [InlineData(4UL)]
    public void A_race_code_shows_only_once_both_places_are_paid(ulong seed)
    {
        using var fx = new FlowFixture(seed, quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        // The waiting race already has its code in the lobby, so it can be read before the start
        // and looked for while the race runs.
        string code = RootData.instance.CurrentRaceCode!.Value.Format();
        string[] groups = code.Split('-');
        // One group between the dashes is enough to count as shown, so a code displayed in part
        // fails too.
        bool Shown() => LabelTexts(fx).Any(t => groups.Any(g => t.Contains(g, StringComparison.Ordinal)));
        Assert.False(Shown());
        screen.m_panelSelect!.FindChild("3")!.GetComponent<Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Button>()!.Click();
        var session = RaceSession.For(fx.World);
        // The check sits inside the polled condition, so a code seen at any poll before the race
        // is recorded fails, not just one still there at the end.
        Assert.True(fx.Host.RunUntil(() =>
        {
            Assert.False(Shown() && !session.Recorded, "the code showed before the finish");
            return session.Recorded;
        }, 300));
        fx.Host.Step(2);
        Assert.Equal(code, screen.ShownRaceCode);
        Assert.Contains(LabelTexts(fx), t => t.Contains(code, StringComparison.Ordinal));
        // The next race on show hides it again.
        Assert.True(fx.Host.RunUntil(() => screen.m_panelSelect.ActiveInHierarchy, 60));
        Assert.Null(screen.ShownRaceCode);
        Assert.DoesNotContain(LabelTexts(fx), t => t.Contains(code, StringComparison.Ordinal));
    }

    [Fact]
    public void A_code_typed_on_the_setup_screen_is_watched_again_and_the_waiting_race_comes_back()
    {
        // Another seed's race of six, shared as a code.
        string shared;
        // This host is disposed before the fixture is built; just the formatted string is carried
        // over, as it would be between two players.
        using (var other = TestWorld.NewHost(123))
        {
            Vantrel.Game.Bootstrap.GameServices.Install(other.World);
            Assert.True(RaceTables.Load());
            Assert.True(RootData.instance.CreateSimulData(6));
            shared = RootData.instance.CurrentRaceCode!.Value.Format();
        }
        using var fx = new FlowFixture(9, quickDirector: false, frameSeconds: 1.0 / 30.0);
        var screen = fx.StartToLobby();
        var data = RootData.instance;
        var waitingCode = data.CurrentRaceCode!.Value;
        // ToArray takes a copy, since the rerun puts another race into the same data and a kept
        // reference could change with it.
        var waitingOrder = data.CUR_RANK_LIST.ToArray();
        var director = RacingMain.Instance!;
        var silks = director.Uniforms.ToArray();


        Tap(fx, Key.E);
        var panel = fx.World.FindFirstOfType<RaceCodeEntryPanel>()!;
        Assert.NotNull(panel);
        // A typo is refused with its reason and the panel stays.
        fx.World.Input.TypeText(shared[..^1].Replace("-", "") + (shared[^1] == 'A' ? "B" : "A"));
        // The code was typed without dashes and with its last character swapped: a final A becomes
        // B, anything else becomes A, so exactly one character is wrong.
        fx.Host.Step(2);
        Tap(fx, Key.Enter);
        Assert.Contains("check character", panel.Message);
        Assert.False(panel.IsClosed);
        // Backspace takes the wrong character off; the right one goes in.
        Tap(fx, Key.Backspace);
        // One character completes the code because the refused text is still in the panel.
        fx.World.Input.TypeText(shared[^1..]);
        fx.Host.Step(2);
        Tap(fx, Key.Enter);
        Assert.True(panel.IsClosed);
        Assert.True(RaceRerun.For(fx.World).Active);
        Assert.Equal(6, data.CUR_SIMUL_LIST.Count);
        // -1 stands for no pick: a rerun has no horse of the player's.
        Assert.Equal(-1, data.CUR_SELECT_HORSE);
        Assert.Contains(LabelTexts(fx), t => t.StartsWith("RERUN OF A SHARED RACE", StringComparison.Ordinal));

        // Read with the rerun already active and compared after it ends, so a payout for the
        // shared race would show.
        long money = Vantrel.Game.Storage.UserData.instance.MONEY;
        Assert.True(fx.Host.RunUntil(() => !RaceRerun.For(fx.World).Active, 400));
        fx.Host.Step(2);
        Assert.Equal(money, Vantrel.Game.Storage.UserData.instance.MONEY);
        Assert.Equal(waitingCode, data.CurrentRaceCode);
        Assert.Equal(waitingOrder, data.CUR_RANK_LIST);
        Assert.Equal(silks, director.Uniforms);
        Assert.True(screen.m_panelSelect!.ActiveInHierarchy);
        Assert.DoesNotContain(LabelTexts(fx), t => t.StartsWith("RERUN", StringComparison.Ordinal));
    }

    [Fact]
    public void A_recorded_race_is_watched_again_from_its_story_and_from_the_statistics_list()
    {
        // No ads: nothing covers the setup screen between the races.
        using var fx = new FlowFixture(4, quickDirector: false, frameSeconds: 1.0 / 30.0,
            settings: TestWorld.Settings((Vantrel.Game.Services.ServiceSettings.ADS_ENABLED, "false")));
        var screen = fx.StartToLobby();
        screen.m_panelSelect!.FindChild("2")!.GetComponent<Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Button>()!.Click();
        var session = RaceSession.For(fx.World);
        // Skipped to the finish, through the replay, and on to the next race.
        Assert.True(fx.Host.RunUntil(() => { fx.World.Input.TapKey(Key.S); return session.Recorded; }, 120));
        Assert.True(fx.Host.RunUntil(() => { fx.World.Input.TapKey(Key.S); return screen.m_panelSelect.ActiveInHierarchy; }, 120));
        fx.Host.Step(2);
        var race = Vantrel.Game.History.HistoryHub.For(fx.World).Last!;
        Assert.Equal(RaceCode.Length + 7, race.Code.Length);

        Tap(fx, Key.T);
        var story = fx.World.FindFirstOfType<StoryPanel>()!;
        Assert.True(LabelTexts(fx).Any(t => t.Contains(race.Code, StringComparison.Ordinal)), string.Join(" | ", LabelTexts(fx)));
        story.Owner.Find("button_watch")!.GetComponent<Button>()!.Click();
        fx.Host.Step(2);
        Assert.True(story.IsClosed);
        Assert.True(RaceRerun.IsActive(fx.World));
        Assert.Contains(LabelTexts(fx), t => t.StartsWith("RERUN OF RACE 1 OF", StringComparison.Ordinal));
        Assert.True(fx.Host.RunUntil(() => { fx.World.Input.TapKey(Key.S); return !RaceRerun.IsActive(fx.World); }, 200));
        fx.Host.Step(2);

        Tap(fx, Key.H);
        var stats = fx.World.FindFirstOfType<StatsScreen>()!;
        // The list is read by a task, so this waits up to ten real seconds without stepping
        // frames; the steps after it let the screen take in the result.
        Assert.True(SpinWait.SpinUntil(() => stats.Reading!.IsCompleted, 10_000));
        fx.Host.Step(3);
        // Rows without a watch button, or with a hidden one, are passed over.
        var watch = fx.World.FindAllOfType<StatsRaceItem>().Select(i => i.Owner.FindChild("button_watch")).First(b => b is { ActiveInHierarchy: true })!;
        watch.GetComponent<Button>()!.Click();
        fx.Host.Step(2);
        Assert.True(stats.IsClosed);
        Assert.True(RaceRerun.IsActive(fx.World));
    }
}
