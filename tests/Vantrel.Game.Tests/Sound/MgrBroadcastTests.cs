/*
 * Tests how MgrBroadcast turns a script into timed voice calls. Prepare registers a script built
 * by Script and calls InitData, which parses it, loads the clips and fits the blanks to the
 * winner's time. StartBroadcast then starts the sequence, and each 0.1 s step of the host may
 * start one more entry. Results are read from the manager's public fields and from the world's
 * log. Clips have to be registered before Prepare, because InitData is what loads them; a clip
 * registered later would count as missing.
 */
using System.Globalization;
using System.Text;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public sealed class MgrBroadcastTests : IDisposable
{
    private const string Common = "중계/경주거리/1400미터/공통사운드/";
    private readonly SoundTestWorld _w = new(frameSeconds: 0.1f);

    public void Dispose() => _w.Dispose();

    private sealed class Runner : IBroadcastRunner
    {
        public Runner(int laneIndex) => LaneIndex = laneIndex;
        public float MoveDistance { get; set; }
        public int LaneIndex { get; }
    }

    /// <summary>
    /// Writes the entries as script XML. A wait is the time from the start of its own entry to the
    /// start of the next. The invariant culture keeps 0.25 from becoming "0,25" on some machines,
    /// and the extra element shows that unknown elements are skipped.
    /// </summary>
    private static string Script(params (string file, float wait)[] entries)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<ArrayOfBroadcastData>\n");
        foreach (var (file, wait) in entries)
            sb.Append("<BroadcastData><fileName>").Append(file).Append("</fileName><waitTime>")
              .Append(wait.ToString(CultureInfo.InvariantCulture)).Append("</waitTime><type>1</type><extra>ignored</extra></BroadcastData>\n");
        return sb.Append("</ArrayOfBroadcastData>").ToString();
    }

    /// <summary>
    /// Registers the script before InitData reads it. Each value in times becomes one record,
    /// numbered from 1 in the order given; with none, the record list is empty and there is no
    /// winner's time to fit to.
    /// </summary>
    private MgrBroadcast Prepare(string xml, IReadOnlyList<IBroadcastRunner>? runners = null, params double[] times)
    {
        _w.World.Resources.RegisterText(MgrBroadcast.SCRIPT_PATH, xml);
        var records = times.Select((t, i) => new SimulatorRecodedData { SPT = t, hno = i + 1 }).ToList();
        var mgr = MgrBroadcast.instance;
        mgr.InitData(1000, runners ?? new List<IBroadcastRunner>(), records);
        return mgr;
    }

    /// <summary>
    /// A path that was not loaded throws instead of giving false, so a misspelt path cannot pass
    /// for a silent one.
    /// </summary>
    private bool Playing(MgrBroadcast mgr, string path) => mgr.m_dicSoundSource[path].IsPlaying;

    [Fact]
    public void EntriesStartOnePerFrameEvenWithZeroWaits()
    {
        // Clips of 5 s outlast the whole test, so IsPlaying tells whether an entry has started.
        foreach (var c in new[] { "a", "b", "c", "d" }) _w.Clip("new/t/" + c, 5f);
        var mgr = Prepare(Script(("t\\a.wav", 0f), ("t\\b.wav", 0f), ("t\\c.wav", 0.25f), ("t\\d.wav", 1f)), null, 30);

        // Started from inside a frame, as a race screen would: entry 1 waits for the next frame.
        var starter = new SceneObject(_w.World, "starter").AddComponent<Starter>();
        _w.Host.Step();
        Assert.True(starter.Done);
        Assert.True(Playing(mgr, "t/a"));
        Assert.False(Playing(mgr, "t/b"));

        _w.Host.Step();
        Assert.True(Playing(mgr, "t/b"));
        Assert.False(Playing(mgr, "t/c"));
        _w.Host.Step();
        Assert.True(Playing(mgr, "t/c"));
        // The time of the zero-wait frames carries over: 0.2 s + 0.1 s reaches c's 0.25 s at once.
        Assert.Equal(0.2f, mgr.m_fTimer, 4);
        _w.Host.Step();
        Assert.True(Playing(mgr, "t/d"));
        // c's wait of 0.25 s is taken from the 0.3 s on the timer, and the remaining 0.05 s counts
        // towards d's wait.
        Assert.Equal(0.05f, mgr.m_fTimer, 4);
    }

    /// <summary>
    /// Calls StartBroadcast from inside Update; Done limits it to one call, as a second would start
    /// the script again.
    /// </summary>
    private sealed class Starter : Component
    {
        public bool Done;
        protected override void Update()
        {
            if (Done) return;
            Done = true;
            MgrBroadcast.instance.StartBroadcast();
        }
    }

    // 10 blanks (eight of 3.5 s, two of 1 s: 30 s) and 10 s of calls before the finish call: T = 41.
    private static string FittingScript()
    {
        var e = new List<(string, float)>();
        for (int i = 0; i < 5; i++)
        {
            e.Add(("blank", 3.5f));
            e.Add(("멘트\\call" + i + ".wav", 2f));
            e.Add(("blank", i < 2 ? 1f : 3.5f));
        }
        e.Add(("멘트\\20.wav", 3f));
        e.Add(("멘트\\after.wav", 3.5f));
        return Script(e.ToArray());
    }

    [Theory]
    [InlineData(61.0, 5.5f, 3.0f)]   // 20 s more to fill: every blank +2 s
    [InlineData(21.0, 1.5f, 0f)]     // 20 s less: every blank −2 s, never below 0
    public void BlanksStretchOrShrinkToTheWinnersTime(double winner, float longBlank, float shortBlank)
    {
        // The winner stands between two slower times, so a fit that took the first or last record
        // would give other waits.
        var mgr = Prepare(FittingScript(), null, 75, winner, 80);
        var blanks = mgr.m_listBroadcastData.Where(d => d.fileName == MgrBroadcast.BLANK).Select(d => d.waitTime).ToList();
        Assert.Equal(10, blanks.Count);
        Assert.Equal(longBlank, blanks[0], 4);
        // The short blank goes from 1 s to 3 s in the first case; in the second, 1 − 2 = −1 is
        // held at 0.
        Assert.Equal(shortBlank, blanks[1], 4);
        Assert.Equal(longBlank, blanks[^1], 4);
        // The closing entry is a call and not a blank, so its wait stays as written.
        Assert.Equal(3.5f, mgr.m_listBroadcastData[^1].waitTime);
        // Five rounds of blank, call, blank fill indexes 0 to 14, which puts the finish call at
        // 15.
        Assert.Equal(15, mgr.iGoalIndex);
        // The logged goalTime is 75, the first record as passed in, while the blanks above follow
        // the winner's time.
        Assert.True(_w.World.Log.Contains("TotalTime: 41 /goalTime: 75"));
    }

    [Fact]
    public void ScriptWithoutBlanksIsLeftAsWritten()
    {
        var mgr = Prepare(Script(("멘트\\a.wav", 2f), ("멘트\\20.wav", 1f)), null, 61);
        // T is 2 + 1 = 3, which leaves 58 s and no blank to share them; dividing by zero blanks
        // would give an infinite wait.
        Assert.Equal(new[] { 2f, 1f }, mgr.m_listBroadcastData.Select(d => d.waitTime));
        Assert.All(mgr.m_listBroadcastData, d => Assert.True(float.IsFinite(d.waitTime)));
    }

    [Fact]
    public void WithoutRecordsBlanksGetATenthOfASecond()
    {
        var mgr = Prepare(Script(("blank", 1f), ("멘트\\20.wav", 1f)));
        // No times are passed, so the blank's own 1 s grows by the fixed 0.1 s.
        Assert.Equal(1.1f, mgr.m_listBroadcastData[0].waitTime, 5);
    }

    [Fact]
    public void RecordsAreSortedByTotalTime()
    {
        _w.World.Resources.RegisterText(MgrBroadcast.SCRIPT_PATH, Script(("blank", 1f)));
        var records = new[] { 70.0, 62.5, 66.0 }.Select(t => new SimulatorRecodedData { SPT = t }).ToList();
        // InitData sorts the caller's own list in place, which is why the assertion reads records.
        // A null runner list is accepted here.
        MgrBroadcast.instance.InitData(1200, null, records);
        Assert.Equal(new[] { 62.5, 66.0, 70.0 }, records.Select(r => r.SPT));
    }

    [Fact]
    public void PlacePlaceholderNamesTheLaneOfTheRunnerHoldingThatPlace()
    {
        for (int n = 1; n <= 12; n++) _w.Clip("new/" + Common + "x번마_중반/" + n, 5f);
        _w.Clip("new/멘트/a", 5f);
        // The position in the list is the place, and the value is a lane index counted from 0,
        // while the clips are numbered from 1.
        var ranking = new List<Runner> { new(6), new(2), new(9) };
        var mgr = Prepare(Script(("멘트\\a.wav", 0.1f), (Common.Replace('/', '\\') + "x번마_중반\\2.wav", 0.1f), (Common.Replace('/', '\\') + "x번마_중반\\1.wav", 1f)), ranking, 60);

        mgr.StartBroadcast();
        (ranking[0], ranking[2]) = (ranking[2], ranking[0]); // the live order changes before the calls
        // The first entry's 0.1 s wait is used up by this one frame, so the call for place 2
        // starts now.
        _w.Host.Step();
        Assert.True(Playing(mgr, Common + "x번마_중반/3"));   // place 2 is lane index 2 → "3"
        Assert.False(Playing(mgr, Common + "x번마_중반/2"));
        _w.Host.Step();
        Assert.True(Playing(mgr, Common + "x번마_중반/10"));  // place 1 is now lane index 9
    }

    [Fact]
    public void PlaceBeyondTheFieldPlaysNothingAndIsReported()
    {
        for (int n = 1; n <= 12; n++) _w.Clip("new/" + Common + "x번_후반/" + n, 5f);
        var mgr = Prepare(Script(("blank", 0f), (Common + "x번_후반/3.wav", 0f), ("blank", 1f)), new List<Runner> { new(0), new(1) }, 2);  // T = 2: no stretch
        mgr.StartBroadcast();
        _w.Host.Step(3);
        Assert.True(_w.World.Log.Contains("x번_후반/3", LogLevel.Error));
        Assert.DoesNotContain(mgr.m_dicSoundSource.Values, s => s.IsPlaying);
        // The failed call does not hold up the script: index 2 is the blank that follows it.
        Assert.Equal(2, mgr.m_iCnt);
    }

    [Fact]
    public void MissingClipIsReportedOnceWhenLoadedAndPlaysSilently()
    {
        _w.Clip("new/멘트/20", 5f);
        string xml = Script(("멘트\\missing.wav", 0f), ("멘트\\20.wav", 0f), ("blank", 1f));
        var mgr = Prepare(xml, null, 60);
        // The second preparation finds the source already in the dictionary, so the missing clip
        // is not reported again.
        Prepare(xml, null, 60);
        Assert.Equal(1, _w.World.Log.Count("***************Error: Sound/new/멘트/missing"));
        // Numbered sets without clips: runner numbers are reported once, margins are left out.
        mgr.LoadCommonSound(1700);
        mgr.LoadCommonSound(1700);
        Assert.Equal(1, _w.World.Log.Count("***************Error: 중계/경주거리/1700미터/공통사운드/x번마_후반/12"));
        // A runner number without a clip still gets a source, only with a null Clip, whereas a
        // margin without a clip gets no entry at all.
        Assert.Null(mgr.m_dicSoundSource["중계/경주거리/1700미터/공통사운드/x번_초반/1"].Clip);
        Assert.DoesNotContain(mgr.m_dicSoundSource.Keys, k => k.Contains("1700미터") && k.Contains("x마신"));

        // The finish call is found under its cleaned-up name and is heard.
        Assert.NotNull(mgr.m_dicSoundSource["멘트/20"].Clip);
        mgr.StartBroadcast();
        _w.Host.Step();
        Assert.True(Playing(mgr, "멘트/20"));
        // The entry without a clip was played too, but its source exists, so it does not count as
        // an unknown path.
        Assert.Equal(0, _w.World.Log.Count("소스 없어"));
        mgr.BrocastSound("nowhere/1");
        // BLANK is a pause and has no source, so it must not add a second report.
        mgr.BrocastSound(MgrBroadcast.BLANK);
        Assert.Equal(1, _w.World.Log.Count("소스 없어: nowhere/1"));
    }

    [Fact]
    public void RaceNumberCallAlwaysUsesRaceThree()
    {
        var mgr = Prepare(Script(("중계\\경주거리\\1400미터\\x경주\\1.wav", 1f)), null, 60);
        // The stored name has slashes and no .wav ending, and the script's race 1 has become 3.
        Assert.Equal("중계/경주거리/1400미터/x경주/3", mgr.m_listBroadcastData[0].fileName);
    }

    [Fact]
    public void LeavingTheRaceStopsEverythingAndKeepsTheClips()
    {
        _w.Clip("new/멘트/a", 5f);
        var mgr = Prepare(Script(("멘트\\a.wav", 1f)), null, 60);
        mgr.StartBroadcast();
        _w.Host.Step();
        int loaded = mgr.m_dicSoundSource.Count;
        mgr.LeaveRacing();
        Assert.False(mgr.m_bStart);
        Assert.Empty(mgr.m_listBroadcastData);
        Assert.Null(mgr.m_listHorse);
        // The source can still be looked up after leaving, because the dictionary is kept for the
        // next race.
        Assert.False(Playing(mgr, "멘트/a"));
        Assert.Equal(loaded, mgr.m_dicSoundSource.Count);
    }

    [Fact]
    public void UnreadableScriptLeavesNothingToPlay()
    {
        // The elements are never closed, so the XML cannot be parsed; starting the empty list must
        // neither throw nor advance the counter.
        var mgr = Prepare("<ArrayOfBroadcastData><BroadcastData>", null, 60);
        Assert.Empty(mgr.m_listBroadcastData);
        mgr.StartBroadcast();
        _w.Host.Step(3);
        Assert.Equal(0, mgr.m_iCnt);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void CommentaryIsASettingOffByDefault(string? value, bool enabled)
    {
        // The null case leaves the key out altogether, so it tests the default and not a stored
        // null.
        var values = value == null ? new Dictionary<string, string?>() : new Dictionary<string, string?> { [MgrBroadcast.SETTING_KEY] = value };
        Vantrel.Game.Storage.GameSettings.Install(_w.World, Vantrel.Game.Storage.GameSettings.FromValues(values));
        Assert.Equal(enabled, MgrBroadcast.IsEnabled);
    }
}
