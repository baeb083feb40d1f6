/*
 * Opens the selection screen's panels, the history overlays and an interstitial in Korean and
 * searches their visible labels for known English captions. Texts gathers the labels and
 * AssertNoEnglish does the search, so a caption is caught only if it is in the English list. The
 * other tests go the opposite way: Korean class and style codes keep their code and get an English
 * reading after it.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>The panels in Korean show no caption of ours in English; in English the table's Korean codes carry a reading.</summary>
[Collection("flow")]
public sealed class KoreanTextTests
{
    // Captions the panels, the seal and the ads wrote in English before they were translated.
    private static readonly string[] English =
    {
        "Statistics", "Last races", "Distance", "Field", "Paid", "Balance", "Race story", "Check receipt", "Winner", "Second",
        "PREDICTOR'S PICKS", "FORM", "runners", "Predictor's pick", "predictor's picks", "Front-runner", "Stalker", "Closer",
        "SEALED RESULT", "INSTALL", "Get it free", "Close in", "Ends in", "Win rate", "bars: wins",
    };

    // The race story's own sentences are written in English only (not yet translated): left out here.
    private static List<string> Texts(SceneObject o) =>
        o.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled && l.Owner.Name != "story").Select(l => l.Text).Where(t => t.Length > 0).ToList();

    /// <summary>
    /// A case-sensitive search for part of a text: "FORM" catches a heading in capitals but not
    /// "Form", and "Paid" is also found inside a longer label.
    /// </summary>
    private static void AssertNoEnglish(string where, IEnumerable<string> texts)
    {
        foreach (var t in texts)
            foreach (var e in English)
                Assert.False(t.Contains(e, StringComparison.Ordinal), $"{where}: '{t}' is still English");
    }

    [Fact]
    public void In_Korean_the_panels_the_seal_and_the_ads_show_no_English_caption_of_ours()
    {
        using var fx = new FlowFixture();
        fx.OpenLobby();
        PlayerOptions.For(fx.World).SetLanguage(UiText.KOREAN);
        // The lobby was opened before the language changed, so the screen is reset to write its
        // captions again.
        fx.Screen.Reset();
        fx.Host.Step(2);
        AssertNoEnglish("seal", Texts(fx.Screen.Find(FrameSubRacing.SEAL_PANEL)!));

        fx.Screen.OnForm();
        fx.Host.Step(2);
        AssertNoEnglish("form", Texts(fx.Root!.GetFrame(FRAME_NAME.ModalTotalRaceInfo)!.Owner));
        // Taken away before the next panel opens, so that the panels are read one at a time.
        fx.Root.DetachFrame(FRAME_NAME.ModalTotalRaceInfo);
        fx.Screen.OpenInfo(3);
        fx.Host.Step(2);
        AssertNoEnglish("horse panel", Texts(fx.Root.GetFrame(FRAME_NAME.ModalDetailView)!.Owner));
        fx.Root.DetachFrame(FRAME_NAME.ModalDetailView);

        var hub = HistoryHub.For(fx.World);
        // Makes a record straight from the drawn field without running the race. Recording it
        // gives the statistics a race to show.
        var race = hub.Describe(RootData.instance, 1, 0, 0);
        hub.Record(race);
        var story = StoryPanel.Open(fx.World, race);
        fx.Host.Step(2);
        AssertNoEnglish("story", Texts(story.Owner));
        story.Close();
        var stats = StatsScreen.Open(fx.World);
        // The read runs outside the frame loop, so the test waits for it in real time before
        // stepping the frames that show the result.
        Assert.True(SpinWait.SpinUntil(() => stats.Reading!.IsCompleted, 10_000));
        fx.Host.Step(2);
        Assert.NotNull(stats.Statistics);
        fx.Host.Step(2);
        AssertNoEnglish("statistics", Texts(stats.Owner));
        stats.Close();

        var sdk = (StandInAds)fx.World.GetService<IAdsSdk>()!;
        // Keeps the ad open long enough for its labels to be read.
        sdk.AutoCloseFullScreen = false;
        var ad = (StandInInterstitial)sdk.CreateInterstitial("unit");
        ad.Load();
        fx.Host.RunFor(1);
        ad.Show();
        fx.Host.RunFor(0.5);
        AssertNoEnglish("interstitial", Texts(ad.View!));

        // The race buttons' longer Korean words stay on one line.
        var skip = fx.Screen.Find("PanelRaceControls/Buttons/BtnSkip/label")!.GetComponent<Label>()!;
        Assert.Equal("건너뛰기", skip.Text);
        Assert.Single(skip.Lines);
    }

    /// <summary>
    /// The reading follows the code in brackets and carries its number over: 혼3 becomes "혼3 (mixed
    /// 3)". Outside English, or with no code, the input comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("국5", true, "국5 (domestic 5)")]
    [InlineData("혼3", true, "혼3 (mixed 3)")]
    [InlineData("혼3", false, "혼3")]
    [InlineData("", true, "")]
    public void In_English_a_class_code_keeps_its_code_and_gets_a_reading(string code, bool english, string shown)
        => Assert.Equal(shown, FormText.ClassWithReading(code, english));

    [Fact]
    public void Simulate_keeps_each_style_code_and_adds_its_reading_after_it()
    {
        var output = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(12, 5, output));
        var card = output.ToString();
        var codes = new[] { "선", "추", "입", "자", "무" };
        // Four lines come before the runners' rows, and one row is read for each of the 12
        // runners.
        foreach (var line in card.Split('\n').Skip(4).Take(12))
        {
            // The spaces around the code keep a syllable inside a name from counting. Single
            // throws unless exactly one of the five codes is in the row.
            var code = codes.Single(c => line.Contains(" " + c + " ", StringComparison.Ordinal));
            Assert.Contains(code + " " + FormText.StyleName(code), line, StringComparison.Ordinal);
        }
    }
}
