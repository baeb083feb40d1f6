using System.Collections;
using Vantrel.Engine.Routines;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Playback;

/// <summary>
/// What the race controls may do to a race: skip to the finish, skip the replay, shorten the wait
/// for the next race. None of it changes the order, the payout or the steps between races: the
/// order was decided before the gate opened, and a skip only arrives sooner where the race would go.
/// </summary>
public sealed partial class RacingMain
{
    /// <summary>Metres before the line at which the replay starts.</summary>
    public const float REPLAY_POINT_METRES = 15f;

    /// <summary>First and second at most this many simulated seconds apart make a photo finish.</summary>
    public const double PHOTO_FINISH_GAP = 0.1;

    /// <summary>Game seconds the photo-finish still is held before the first announcement.</summary>
    public const float PHOTO_FINISH_HOLD = 2f;

    private const string PLACE_ROUTINE = "PlaceRoutine";

    // Race seconds past the replay point after which a save reads as a jump of the clock (a frame is far less).
    private const float REPLAY_POINT_LATE = 0.5f;

    private bool m_bStarting;
    private bool m_bPhotoShown;
    private bool m_bSkipped;
    private bool m_bHurryNextRace;

    /// <summary>True from <see cref="Play"/> until the gate opens.</summary>
    public bool IsStarting => m_bStarting;

    /// <summary>True once the player skipped part of this race.</summary>
    public bool WasSkipped => m_bSkipped;

    /// <summary>While the photo-finish still is held: the gap between first and second in seconds; otherwise none.</summary>
    public double? PhotoFinishGap { get; private set; }

    /// <summary>Simulated seconds between the first and the second place.</summary>
    public double FirstSecondGap
    {
        get
        {
            var list = Data.CUR_SIMUL_LIST;
            if (list.Count < 2) return double.PositiveInfinity;
            double a = double.PositiveInfinity, b = double.PositiveInfinity;
            foreach (var r in list)
            {
                if (r.SPT < a) { b = a; a = r.SPT; }
                else if (r.SPT < b) b = r.SPT;
            }
            return b - a;
        }
    }

    private bool IsPhotoFinish() => FirstSecondGap <= PHOTO_FINISH_GAP + 1e-9;

    /// <summary>The race clock at which the first runner had <see cref="REPLAY_POINT_METRES"/> to go.</summary>
    private float ReplayPointClock()
    {
        float clock = float.MaxValue;
        float metres = Data.CUR_RACE_DISTANCE - REPLAY_POINT_METRES;
        foreach (var h in m_listRacingHorse) clock = MathF.Min(clock, h.ClockAt(metres));
        return clock == float.MaxValue ? 0 : clock;
    }

    private void SaveReplayPointAt(float clock)
    {
        m_bSaveReplayInfo = true;
        foreach (var h in m_listRacingHorse) h.SaveReplayInfoAt(clock);
    }

    /// <summary>
    /// The one skip key: at the gate or in the running race it skips to the finish; once the field is
    /// home or in the replay it skips the replay; while the next race is waited for it shortens the wait.
    /// Returns false when there was nothing to skip.
    /// </summary>
    public bool Skip() => m_RacingState switch
    {
        RacingState.Wait or RacingState.Run => SkipToFinish(),
        RacingState.Goal when !m_bAllGoal => SkipToFinish(),
        RacingState.Goal or RacingState.Replay => SkipReplay(),
        RacingState.Result => ShortenNextRaceWait(),
        _ => false,
    };

    /// <summary>
    /// Ends the live race at once with its decided order: every runner stands where it was when the
    /// winner crossed the line and is finished; the replay point is the one the race would have saved.
    /// </summary>
    public bool SkipToFinish()
    {
        if (m_RacingState == RacingState.Wait)
        {
            if (!m_bStarting) return false;
            StopRoutine(nameof(PlayRoutine));
            OpenGate();
        }
        if (m_RacingState is not (RacingState.Run or RacingState.Goal) || m_bAllGoal || m_listRacingHorse.Count == 0) return false;
        if (!m_listRacingHorse.Exists(h => h.m_RacingHorseState == RacingHorseState.Run)) return false;
        m_bSkipped = true;
        var data = Data;
        int distance = data.CUR_RACE_DISTANCE;
        float finish = float.MaxValue;
        foreach (var h in m_listRacingHorse) finish = MathF.Min(finish, h.FinishClock);
        float now = m_listRacingHorse[0].RaceClock;
        // A clock already past the winner's time (the rest of the field still running) finishes them where they are.
        float at = MathF.Max(now, finish);
        if (!m_bSaveReplayInfo) SaveReplayPointAt(ReplayPointClock());
        data.m_fSimulStartTime = World.Clock.Time - at / GameDefine.NORMAL_TRACK_SPEED;
        foreach (var h in m_listRacingHorse) h.FinishAt(at);
        m_bPlayPeakShout = true;
        // The field stands where it was when the winner crossed, but every runner is finished: the
        // strip shows the decided order, as the replay's does, not who happened to be ahead then.
        m_listRankHorse.Sort(m_ResultCompare);
        for (int i = 0; i < m_listRankHorse.Count; i++) m_listRankHorse[i].m_iCurRank = i;
        var first = m_listRankHorse[0];
        UpdateCapRank();
        if (m_RacingCamera != null) m_RacingCamera.m_TargetHorse = first;
        SetLabel(m_frameSubRacing?.m_Distance, DISTANCE_FINISH);
        SetLabel(m_frameSubRacing?.m_RaceTime, RaceLabels.RaceTimeText((float)(first.m_SimulRecordData?.SPT ?? 0)));
        MgrBroadcast.s_Instance?.LeaveRacing();
        if (m_RacingState == RacingState.Run)
        {
            m_RacingState = RacingState.Goal;
            PlayRaceSound(CommonSound.DERBY_RACE_3);
        }
        World.Log.Info("RacingMain: skipped to the finish");
        return true;
    }

    /// <summary>
    /// Announces first and second at once (each paid as in the replay) and goes on to the next-race
    /// steps with their usual waits. The runners stand still.
    /// </summary>
    public bool SkipReplay()
    {
        if (m_RacingState is not (RacingState.Goal or RacingState.Replay)) return false;
        if (m_RacingState == RacingState.Goal && !m_bAllGoal) return false;
        m_bSkipped = true;
        StopRoutine(nameof(ReplayRoutine));
        StopRoutine(nameof(PhotoFinishRoutine));
        StopRoutine(PLACE_ROUTINE + 0);
        StopRoutine(PLACE_ROUTINE + 1);
        PhotoFinishGap = null;
        if (m_RacingState == RacingState.Goal)
        {
            ShowResultOrder();
            m_frameSubRacing?.m_FadeOut?.SetActive(false);
        }
        m_RacingState = RacingState.Replay;
        foreach (var h in m_listRacingHorse) h.HoldStill();
        m_FinishBeam?.Object.SetActive(false);
        int count = Math.Min(2, m_listRankHorse.Count);
        for (int i = 0; i < count; i++)
        {
            if (m_bPlaceAnnounced[i]) continue;
            m_bPlaceAnnounced[i] = true;
            m_iBeamCount++;
            LogPlace(m_listRankHorse[i].m_iIndex);
            m_frameSubRacing?.Owner.SendMessage(SHOW_RANK_MESSAGE, m_rankArgument[i], true);
        }
        // The fixed step turns the race to Result and starts the next-race routine as after a replay.
        ReplayStep();
        World.Log.Info("RacingMain: skipped the replay");
        return true;
    }

    /// <summary>Cuts what is left of the wait before the next race to a blink.</summary>
    public bool ShortenNextRaceWait()
    {
        if (m_RacingState != RacingState.Result) return false;
        m_bHurryNextRace = true;
        return true;
    }

    private IEnumerator PhotoFinishRoutine(RacingHorse first, int rank)
    {
        m_bPhotoShown = true;
        PhotoFinishGap = FirstSecondGap;
        foreach (var h in m_listRacingHorse) h.ReplayPause();
        var line = new System.Runtime.CompilerServices.DefaultInterpolatedStringHandler(0, 0, System.Globalization.CultureInfo.InvariantCulture, stackalloc char[64]);
        line.AppendLiteral("RacingMain: photo finish, gap ");
        line.AppendFormatted(PhotoFinishGap.Value, "0.000");
        line.AppendLiteral(" s");
        World.Log.Write(Vantrel.Engine.Logging.LogLevel.Info, line.Text);
        line.Clear();
        yield return m_waitPhoto;
        PhotoFinishGap = null;
        foreach (var h in m_listRacingHorse) h.ReplayResume();
        AnnouncePlace(first, rank);
    }
}
