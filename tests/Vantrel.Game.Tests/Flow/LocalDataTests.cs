/*
 * Drives the settings screen's two wipes and checks what is lost, what is kept and what the player
 * is told. OpenQuestion opens the settings, clicks a button and returns the modal alert, and
 * AssertCancelIsTheDefault checks it before a test answers. The alert is one reused frame: later
 * questions and the erase's result appear in the same object, so the tests keep hold of it.
 */
using Vantrel.Engine.Input;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>The settings screen's two wipes, clicked with the pointer: the reset and the erasing of the race history.</summary>
[Collection("flow")]
public sealed class LocalDataTests
{
    /// <summary>
    /// The button is a child name under the settings panel, such as button_reset. The panel stays
    /// open beneath the question, which the reset test relies on afterwards.
    /// </summary>
    private static FrameModalAlert OpenQuestion(FlowFixture fx, string button)
    {
        fx.Screen.OnSettings();
        var panel = SettingsPanel.Find(fx.World)!;
        fx.ClickOn(panel.Owner.FindChild(button)!);
        var alert = (FrameModalAlert)fx.Root!.GetFrame(FRAME_NAME.ModalAlert)!;
        Assert.True(alert.IsActive(), "the click opened no question");
        // The question is on top: it has the keyboard, and a click on its buttons reaches them.
        Assert.Same(alert.Owner, fx.World.GetService<UiSystem>()!.TopScope?.Owner);
        Assert.Same(alert, ScreenOverlays.Top(fx.World));
        return alert;
    }

    /// <summary>
    /// The two sprites trade places: Cancel wears button_ok and Confirm wears button_cancel, so the
    /// default look follows the focus and not the button's name.
    /// </summary>
    private static void AssertCancelIsTheDefault(FlowFixture fx, FrameModalAlert alert)
    {
        Assert.True(alert.button_cancel!.GetComponent<Button>()!.IsFocused);
        Assert.Equal("button_ok", alert.button_cancel.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("button_cancel", alert.button_confirm!.GetComponent<Sprite>()!.SpriteName);
    }

    /// <summary>
    /// With ok the confirm button is clicked and 9190 becomes 0; without it Enter is pressed and
    /// 9190 stays. The play count of 30 survives both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_says_what_it_clears_and_keeps_and_Cancel_is_its_default(bool ok)
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        UserData.instance.MONEY = 9190;
        UserData.instance.PLAYCOUNT = 30;
        var alert = OpenQuestion(fx, "button_reset");
        string text = alert.label_message!.Text;
        foreach (var word in new[] { "balance", "language", "Kept", "play count", "race history", "leaderboard" })
            Assert.Contains(word, text, StringComparison.Ordinal);
        AssertCancelIsTheDefault(fx, alert);
        if (ok) fx.ClickOn(alert.button_confirm!);
        else
        {
            // Enter goes to the focused button, so this proves that Cancel really is the default
            // and does not merely look like it.
            fx.World.Input.TapKey(Key.Enter);
            fx.Host.Step(2);
        }
        Assert.False(alert.IsActive());
        Assert.Equal(ok ? 0 : 9190, UserData.instance.MONEY);
        Assert.Equal(30, UserData.instance.PLAYCOUNT);
        Assert.NotNull(SettingsPanel.Find(fx.World));

        // The same dialog asking the every-fifth question keeps OK as its default.
        SettingsPanel.Find(fx.World)!.Close();
        // The reset left Cancel preferred on this alert. The next question must clear that, or the
        // wrong button would have the focus.
        UserData.instance.PLAYCOUNT = 4;
        RootData.instance.ShowAdsModal();
        Assert.True(alert.IsActive());
        Assert.False(alert.CancelPreferred);
        Assert.False(alert.button_cancel!.GetComponent<Button>()!.IsFocused);
        Assert.Equal("button_ok", alert.button_confirm!.GetComponent<Sprite>()!.SpriteName);
    }

    [Fact]
    public void Erasing_the_history_clears_the_races_and_this_players_local_scores_and_says_so()
    {
        // A fresh directory per run keeps the race and row counts below free of earlier data.
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-erase-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var fx = new FlowFixture(dataDir: dir);
            fx.OpenLobby();
            var hub = HistoryHub.For(fx.World);
            for (int i = 1; i <= 3; i++) hub.Record(hub.Describe(RootData.instance, i, 0, 100));
            // The three races must be stored before the erase, as its message counts them.
            Assert.True(hub.Flush(TimeSpan.FromSeconds(10)));
            var store = ((StandInGameService)fx.World.GetService<IGameServiceSdk>()!).Store;
            var board = Vantrel.Game.Services.ServiceSettings.LeaderboardId;
            // Two scores for the local player, yet the message below reports one deleted row for
            // them.
            store.Add(board, StandInGameService.LocalPlayerId, "Player", 500, DateTime.UtcNow);
            store.Add(board, StandInGameService.LocalPlayerId, "Player", 900, DateTime.UtcNow);
            store.Add(board, "someone-else", "Ann", 700, DateTime.UtcNow);
            UserData.instance.MONEY = 9190;

            var alert = OpenQuestion(fx, "button_erase");
            foreach (var word in new[] { "race", "leaderboard", "Kept", "balance", "online" })
                Assert.Contains(word, alert.label_message!.Text, StringComparison.Ordinal);
            AssertCancelIsTheDefault(fx, alert);
            // Confirming closes the question; the same alert then opens again with the result,
            // which is what the wait below looks for.
            fx.ClickOn(alert.button_confirm!);
            // The erase runs on the history's worker: each frame waits for it, so a loaded machine's slow worker cannot outrun the frames.
            Assert.True(fx.Host.RunUntil(() => hub.Flush(TimeSpan.FromSeconds(30)) && alert.IsActive(), 5), "no word that the history went");
            Assert.Equal("Race history erased: 3 race(s) and 1 leaderboard row(s) deleted.", alert.label_message!.Text);

            Assert.Equal(0, hub.Store.Count());
            Assert.Null(hub.Last);
            Assert.Equal(new[] { "someone-else" }, store.Best(board, 10).Select(e => e.PlayerId));
            Assert.Equal(9190, UserData.instance.MONEY);
            // The settlements are not emptied with the races: the erase adds an entry of its own
            // kind, with the untouched balance of 9190.
            var last = hub.Store.ReadSettlements()[^1];
            Assert.Equal((Vantrel.Game.History.SettlementRecord.KindErase, 9190L), (last.Kind, last.BalanceAfter));
        }
        finally
        {
            // The fixture is disposed at the end of the try block, before this delete. A directory
            // that still cannot be removed does not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
