/*
 * Checks the caption strip against commentary played in a sound world that steps 0.1 s per frame.
 * Commentary writes a small script and silent-length clips into the world and returns the
 * broadcast manager set up with them; tests then start the broadcast, play single clips, or call
 * CaptionStrip directly. Caption reads back the text on screen, and time moves only when a test
 * steps the host.
 */
using System.Globalization;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Sound;

public sealed class CaptionStripTests : IDisposable
{
    private const string Ment = "중계/경주거리/1400미터/멘트/";
    private readonly SoundTestWorld _w = new(frameSeconds: 0.1f);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Settings, clips and script text must all be in place before InitData. Each clip lasts 0.8 s,
    /// and the single record gives the race one finisher with a time of 30.
    /// </summary>
    private MgrBroadcast Commentary(bool captions, params (string clip, float wait)[] entries)
    {
        GameSettings.Install(_w.World, GameSettings.FromValues(new Dictionary<string, string?> { [PlayerOptions.CAPTIONS] = captions ? "true" : "false" }));
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<ArrayOfBroadcastData>\n");
        foreach (var (clip, wait) in entries)
        {
            _w.Clip("new/" + Ment + clip, 0.8f);
            // The script names clips with backslashes and a .wav ending, while the tests look them
            // up by Ment plus the name with forward slashes, so the manager has to bring both to
            // one form.
            xml.Append("<BroadcastData><fileName>").Append((Ment + clip).Replace('/', '\\')).Append(".wav</fileName><waitTime>")
               .Append(wait.ToString(CultureInfo.InvariantCulture)).Append("</waitTime><type>1</type></BroadcastData>\n");
        }
        _w.World.Resources.RegisterText(MgrBroadcast.SCRIPT_PATH, xml.Append("</ArrayOfBroadcastData>").ToString());
        var mgr = MgrBroadcast.instance;
        mgr.InitData(1000, new List<IBroadcastRunner>(), new List<SimulatorRecodedData> { new() { SPT = 30, hno = 1 } });
        return mgr;
    }

    /// <summary>
    /// Gives an empty string both when no strip exists and when its text is empty; a test that
    /// needs the strip to be absent must look for the object itself.
    /// </summary>
    private string Caption() => _w.World.Find(CaptionStrip.ObjectName)?.GetComponent<CaptionStrip>()?.Text ?? string.Empty;

    [Fact]
    public void Each_call_shows_its_caption_joined_with_the_next_and_the_line_goes_after_it_ends()
    {
        var mgr = Commentary(true, ("출발", 0f));
        mgr.StartBroadcast();
        _w.Host.Step(2);
        Assert.Equal("They're off!", Caption());

        // A clip that follows closely continues the line; after a pause a new line starts.
        _w.Host.RunFor(1.0);
        // The first clip ran 0.8 s of the 1.2 s stepped so far, so less than half a second of
        // silence lies between the two and the line continues.
        CaptionStrip.Show(_w.World, Ment + "선두는", 0.8f);
        Assert.Equal("They're off! In the lead,", Caption());
        // Clip length, hold time and two more frames, so the line is surely past its end.
        _w.Host.RunFor(0.8 + CaptionStrip.HoldSeconds + 0.2);
        Assert.Equal(string.Empty, Caption());
        CaptionStrip.Show(_w.World, Ment + "중반", 0.8f);
        Assert.Equal("The race reaches halfway", Caption());
        _w.Host.RunFor(1.0);
        CaptionStrip.Show(_w.World, Ment + "선두는", 0.8f);
        Assert.Equal("The race reaches halfway. In the lead,", Caption());
    }

    /// <summary>
    /// A line that ends in a comma or exclamation mark gets only a space. Otherwise the next clip
    /// decides: "horse 4" runs on into "ahead by", but "horse 7" gets a full stop before "Crossing
    /// the finish line!". The Korean rows show that this cannot rest on capital letters.
    /// </summary>
    [Theory]
    [InlineData("The race reaches halfway", "In the lead,", "The race reaches halfway. In the lead,")]
    [InlineData("In the lead,", "horse 4", "In the lead, horse 4")]
    [InlineData("horse 4", "ahead by", "horse 4 ahead by")]
    [InlineData("They're off!", "In the lead,", "They're off! In the lead,")]
    [InlineData("Into the home straight", "Leading!", "Into the home straight. Leading!")]
    [InlineData("horse 7", "Crossing the finish line!", "horse 7. Crossing the finish line!")]
    [InlineData("경주는 중반으로 접어듭니다", "선두는", "경주는 중반으로 접어듭니다. 선두는")]
    [InlineData("선두는", "일번마", "선두는 일번마")]
    [InlineData("출발했습니다!", "선두는", "출발했습니다! 선두는")]
    public void Clips_run_together_are_joined_with_punctuation(string line, string next, string joined)
        => Assert.Equal(joined, CaptionStrip.Join(line, next));

    [Fact]
    public void Korean_players_read_the_clip_s_own_words_and_no_captions_means_no_strip()
    {
        var mgr = Commentary(false, ("출발", 0f));
        mgr.StartBroadcast();
        _w.Host.Step(2);
        Assert.Null(_w.World.Find(CaptionStrip.ObjectName));

        PlayerOptions.For(_w.World).SetFlag(PlayerOptions.CAPTIONS, true);
        PlayerOptions.For(_w.World).SetLanguage(UiText.KOREAN);
        // Played again because the options changed after the first call; the caption now comes
        // from the new settings without a new InitData.
        mgr.BrocastSound(Ment + "출발");
        Assert.Equal("출발했습니다!", Caption());
    }

    [Fact]
    public void A_muted_clip_shows_no_caption()
    {
        // Above 1x the race controls mute the commentary: what is not heard is not captioned.
        var mgr = Commentary(true, ("출발", 0f));
        mgr.m_dicSoundSource[Ment + "출발"].Mute = true;
        mgr.BrocastSound(Ment + "출발");
        Assert.Equal(string.Empty, Caption());
        // A muted clip does not count as speech either, so Speaking stays false until the unmuted
        // call below.
        Assert.False(mgr.Speaking);
        mgr.m_dicSoundSource[Ment + "출발"].Mute = false;
        mgr.BrocastSound(Ment + "출발");
        Assert.Equal("They're off!", Caption());
        Assert.True(mgr.Speaking);
    }
}
