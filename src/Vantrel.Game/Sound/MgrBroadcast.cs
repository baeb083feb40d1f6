using System.Globalization;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

/// <summary>
/// Race commentary from recorded voice clips. <see cref="InitData"/> fits the script's silent
/// pauses to the race so the finish-line call lands one second before the winner's total time;
/// during the race the entries play on a running clock, and a "번" entry for place k names the
/// lane of the runner holding place k in the runner list at that moment.
/// </summary>
public partial class MgrBroadcast : BaseSingleton<MgrBroadcast>
{
    /// <summary>Resource folder of the script and its clips.</summary>
    public const string SOUND_FOLDER = "Sound/new/";

    /// <summary>The script every race uses.</summary>
    public const string SCRIPT_PATH = SOUND_FOLDER + "1000_mac";

    /// <summary>Script entry of a silent pause.</summary>
    public const string BLANK = "blank";

    /// <summary>
    /// Volume of every voice clip: the recordings peak at full scale, and the voice should sit a few
    /// decibels over the race, not drown it.
    /// </summary>
    public const float VOICE_VOLUME = 0.5f;

    /// <summary>Setting that switches the commentary on for the race screen (off by default).</summary>
    public const string SETTING_KEY = "Game:commentary";

    public int m_iDistance = -1;
    public List<BroadcastData> m_listBroadcastData = new();
    public Dictionary<string, AudioSource> m_dicSoundSource = new(StringComparer.Ordinal);
    public IReadOnlyList<IBroadcastRunner>? m_listHorse;
    public bool m_bStart;
    public float m_fTimer;
    public int m_iCnt;
    public int iGoalIndex;
    public float fStartTime;

    // Game time of StartBroadcast: the frame it falls in does not count, so entry 1 never starts
    // in the same frame as entry 0 when the start comes from another component's update.
    private double _startTime = double.NaN;
    private bool _survives;
    private AudioSource? _lastSpoken;

    /// <summary>True while the clip played last is heard (playing, with a clip, not muted): the crowd ducks under it.</summary>
    public bool Speaking => _lastSpoken is { IsPlaying: true, Mute: false, Clip: not null };

    /// <summary>The single instance of the current world.</summary>
    public static MgrBroadcast instance => Instance;

    /// <summary>The instance if one exists, else none.</summary>
    public static MgrBroadcast? s_Instance => HasInstance ? Instance : null;

    /// <summary>True when the settings of the current world switch the commentary on.</summary>
    public static bool IsEnabled => IsEnabledIn(AmbientWorld.Get());

    /// <summary>True when <paramref name="world"/>'s settings turn the commentary on.</summary>
    public static bool IsEnabledIn(World world) => GameSettings.For(world).GetBool(SETTING_KEY, false);

    // Clips are loaded before any source exists: audio and its clip loader come first.
    protected override void Awake() => AudioSystem.Install(World);

    protected override void OnEnable()
    {
        if (_survives) return;
        _survives = true;
        Owner.SurviveSceneChange = true;
    }

    /// <summary>
    /// Prepares the script for a race. Sorts <paramref name="records"/> in place by ascending total
    /// time. The script and the common clips are the same for every distance.
    /// </summary>
    /// <param name="runners">The runners a place call names: the live ranking, so place k is the runner holding it.</param>
    /// <param name="clockRate">
    /// Race seconds per second of the clock the commentary runs on: the live race runs 1.2 times
    /// the simulated one, so the pauses are fitted to the winner's total time divided by this.
    /// </param>
    public void InitData(int distance, IReadOnlyList<IBroadcastRunner>? runners, List<SimulatorRecodedData>? records, float clockRate = 1f)
    {
        m_bStart = false;
        m_fTimer = 0f;
        m_iCnt = 0;
        m_iDistance = distance;
        m_listHorse = runners;

        string? text = World.Resources.LoadText(SCRIPT_PATH);
        LoadCommonSound(RacingDistance.DISTANCE1400);
        m_listBroadcastData = ReadScript(text);

        float total = 0f;
        int blanks = 0;
        bool goalReached = false;
        for (int n = 0; n < m_listBroadcastData.Count; n++)
        {
            var e = m_listBroadcastData[n];
            if (e.fileName.IndexOf("20.wav", StringComparison.Ordinal) > 0)
            {
                iGoalIndex = n;
                goalReached = true;
                // The finish call is a clip like any other: its name gets the same clean-up.
                e.fileName = NormaliseName(e.fileName);
            }
            else if (e.fileName == BLANK) blanks++;
            else e.fileName = NormaliseName(e.fileName);
            if (!goalReached) total += e.waitTime;
        }
        total += 1f;
        string goalTime = records != null && records.Count > 0 ? records[0].SPT.ToString(CultureInfo.InvariantCulture) : "";
        World.Log.Info("TotalTime: " + total.ToString(CultureInfo.InvariantCulture) + " /goalTime: " + goalTime);

        float adjust;
        if (records == null || records.Count == 0) adjust = 0.1f;
        else
        {
            records.Sort(new cHorseDataCompare());
            // Without pauses there is nothing to stretch.
            float winner = (float)records[0].SPT / (clockRate > 0 ? clockRate : 1f);
            adjust = blanks == 0 ? 0f : (winner - total) / blanks;
        }

        foreach (var e in m_listBroadcastData)
        {
            if (e.fileName == BLANK)
            {
                e.waitTime = MathF.Max(0f, e.waitTime + adjust);
                continue;
            }
            if (m_dicSoundSource.ContainsKey(e.fileName)) continue;
            var clip = World.Resources.Load<AudioClip>(SOUND_FOLDER + e.fileName);
            if (clip == null) World.Log.Error("***************Error: " + SOUND_FOLDER + e.fileName);
            AddSource(e.fileName, clip);
        }
    }

    /// <summary>Loads the numbered clips of a distance that are not loaded yet.</summary>
    public void LoadCommonSound(int distance)
    {
        string folder = "중계/경주거리/" + distance.ToString(CultureInfo.InvariantCulture) + "미터" + "/공통사운드/";
        for (int n = 1; n <= GameDefine.MAX_HORSE_NUM; n++)
            foreach (var set in NumberSets)
            {
                string path = folder + set + "/" + n.ToString(CultureInfo.InvariantCulture);
                if (m_dicSoundSource.ContainsKey(path)) continue;
                var clip = World.Resources.Load<AudioClip>(SOUND_FOLDER + path);
                if (clip == null) World.Log.Error("***************Error: " + path);
                AddSource(path, clip);
            }
        for (int m = 1; m <= GameDefine.MAX_HORSE_MASIN; m++)
            foreach (var set in MarginSets)
            {
                string path = folder + set + "/" + m.ToString(CultureInfo.InvariantCulture);
                if (m_dicSoundSource.ContainsKey(path)) continue;
                var clip = World.Resources.Load<AudioClip>(SOUND_FOLDER + path);
                if (clip != null) AddSource(path, clip);
            }
    }

    /// <summary>Starts the commentary clock and plays the first entry at once.</summary>
    public void StartBroadcast()
    {
        fStartTime = World.Clock.Time;
        m_bStart = true;
        m_fTimer = 0f;
        m_iCnt = 0;
        _startTime = World.Clock.TimeAsDouble;
        if (m_listBroadcastData.Count == 0) return;
        var path = ResolvePlace(m_listBroadcastData[0].fileName);
        if (path != null) BrocastSound(path);
    }

    /// <summary>Plays the source loaded for a clip path.</summary>
    public void BrocastSound(string path)
    {
        if (m_dicSoundSource.TryGetValue(path, out var source))
        {
            source.Play();
            _lastSpoken = source;
            // A caption says what is heard: none for a clip that is missing or muted (above 1x).
            if (source.Clip != null && !source.Mute) Screens.CaptionStrip.Show(World, path, source.Clip.Length);
        }
        else if (path != BLANK) World.Log.Error("소스 없어: " + path);
    }

    /// <summary>Ends the commentary of a race; the loaded clips stay for later races.</summary>
    public void LeaveRacing()
    {
        m_bStart = false;
        m_listBroadcastData.Clear();
        m_listHorse = null;
        foreach (var s in m_dicSoundSource.Values) s.Stop();
    }

    /// <summary>Plays the next script entry by hand (a random runner number for "번" entries).</summary>
    public void TestStepSound()
    {
        if (m_iCnt < 0 || m_iCnt >= m_listBroadcastData.Count) return;
        string path = m_listBroadcastData[m_iCnt].fileName;
        if (path.Contains('번'))
        {
            path = ReplaceLastSegment(path, World.Random.Range(1, GameDefine.MAX_HORSE_NUM + 1).ToString(CultureInfo.InvariantCulture));
            BrocastSound(path);
            World.Log.Info("번 num: " + m_iCnt.ToString(CultureInfo.InvariantCulture) + " / " + path);
        }
        else
        {
            BrocastSound(path);
            World.Log.Info("num: " + m_iCnt.ToString(CultureInfo.InvariantCulture) + " / " + path);
        }
        m_iCnt++;
    }

    protected override void Update()
    {
        if (!m_bStart || World.Clock.TimeAsDouble == _startTime) return;
        if (m_listBroadcastData.Count == 0 || m_iCnt >= m_listBroadcastData.Count) return;
        m_fTimer += World.Clock.DeltaTime;
        float wait = m_listBroadcastData[m_iCnt].waitTime;
        if (m_fTimer < wait) return;
        m_fTimer -= wait;
        m_iCnt++;
        if (m_iCnt >= m_listBroadcastData.Count) return;
        var path = ResolvePlace(m_listBroadcastData[m_iCnt].fileName);
        if (path != null) BrocastSound(path);
        if (m_iCnt == iGoalIndex)
            World.Log.Info("GoalTime::  " + (World.Clock.Time - fStartTime).ToString(CultureInfo.InvariantCulture));
    }
}
