using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Logging;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Playback;

public sealed partial class RacingMain
{
    /// <summary>
    /// Sent to the race screen's owner with the zero-based rank, 0 for first and 1 for second.
    /// </summary>
    public const string SHOW_RANK_MESSAGE = "ShowRank";
    public const string DISTANCE_FINISH = "Finish";
    public const string DISTANCE_REPLAY = "Replay";

    /// <summary>Sets up the current simulated race in state <c>Wait</c>.</summary>
    public void Show() => Show(null);

    /// <summary>The silks (uniform numbers) of the race on show, lane by lane.</summary>
    public IReadOnlyList<int> Uniforms => m_usedUniforms;

    /// <summary>
    /// Sets up the current race in state <c>Wait</c>; with <paramref name="uniforms"/> the runners wear
    /// those silks lane by lane instead of drawing them (a race put back on show after a rerun).
    /// </summary>
    public void Show(IReadOnlyList<int>? uniforms)
    {
        Owner.SetActive(true);
        m_RacingState = RacingState.Wait;
        m_bAllGoal = false;
        m_bSaveReplayInfo = false;
        m_bPlayPeakShout = false;
        m_iBeamCount = 0;
        m_bPlaceAnnounced[0] = m_bPlaceAnnounced[1] = false;
        m_bPhotoShown = false;
        m_bSkipped = false;
        m_bHurryNextRace = false;
        PhotoFinishGap = null;
        m_frameSubRacing = FindRaceScreen();
        // Looked up at the setup, so the places announced in the replay look nothing up.
        m_frameSubRacing?.Owner.PrepareMessage(SHOW_RANK_MESSAGE);

        foreach (var h in m_listRacingHorse) h.RemoveHorse();
        m_listRacingHorse.Clear();
        m_listRankHorse = new List<RacingHorse>();

        var data = Data;
        var list = data.CUR_SIMUL_LIST;
        int distance = data.CUR_RACE_DISTANCE;
        string template = TRACK_TEMPLATE_PREFIX + distance;
        if (list.Count > 0 && !World.Resources.HasTemplate(template))
        {
            World.Log.Error(" SplineObject Not Exist !!!" + distance);
            for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++) Owner.FindChild("HorseMan" + i)?.SetActive(false);
            return;
        }

        Transform? gateMarker = null;
        m_usedUniforms.Clear();
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            var horseObject = Owner.FindChild("HorseMan" + i);
            if (horseObject == null) continue;
            if (i >= list.Count)
            {
                horseObject.SetActive(false);
                continue;
            }
            horseObject.SetActive(true);
            var horse = horseObject.GetComponent<RacingHorse>();
            if (horse == null) continue;
            var track = World.Resources.Instantiate(template);
            if (track == null)
            {
                World.Log.Error(" SplineObject Not Exist !!!" + distance);
                continue;
            }
            track.SetParent(Owner, false);
            track.Transform.LocalPosition = Vector3.Zero;
            track.Transform.LocalRotation = Quaternion.Identity;
            if (Owner.Transform.Position != Vector3.Zero || Owner.Transform.Rotation != Quaternion.Identity)
            {
                track.Transform.Position = Vector3.Zero;
                track.Transform.Rotation = Quaternion.Identity;
            }
            int uniform;
            if (uniforms != null && i < uniforms.Count) uniform = uniforms[i];
            else
            {
                do uniform = World.Random.Range(1, 31);
                while (m_usedUniforms.Contains(uniform));
            }
            m_usedUniforms.Add(uniform);
            var cap = m_frameSubRacing?.m_capRoot?.FindChild("Cap" + i);
            horse.InitHorse(list[i], track, uniform, cap);
            m_listRacingHorse.Add(horse);
            if (i == 0) gateMarker = horse.m_Target;
        }

        if (m_Gate != null && gateMarker != null)
        {
            var gate = m_Gate.Owner.Transform;
            gate.Position = gateMarker.Position;
            var turn = distance < RacingDistance.DISTANCE1700 ? MathX.Euler(360, 90, 90) : MathX.Euler(180, 90, 90);
            gate.LocalRotation = gateMarker.LocalRotation * turn;
            m_Gate.Owner.SetActive(true);
            m_Gate.Play("Close");
        }
        foreach (var h in m_listRacingHorse) h.SetOthers(m_listRacingHorse);
        if (m_Gate != null) m_RacingCamera?.Reset(m_Gate.Owner.Transform);
        m_listRankHorse = new List<RacingHorse>(m_listRacingHorse);
        m_FinishBeam?.Object.SetActive(false);
        // Its course for this distance is set up with the race, and shown with the start.
        m_Minimap?.InitMinimap(distance);
        m_Minimap?.Owner.SetActive(false);
    }

    /// <summary>Starts the start sequence: one second later the gate opens and the runners go.</summary>
    public void Play() => StartRoutine(PlayRoutine(), nameof(PlayRoutine));

    private IEnumerator PlayRoutine()
    {
        m_bStarting = true;
        m_Minimap?.Owner.SetActive(true);
        var start = m_frameSubRacing?.m_panelStart;
        if (start != null) TweenAlpha.Begin(start.Owner, 1f, 0f);
        yield return m_waitGate;
        OpenGate();
    }

    /// <summary>The end of the start sequence: the gate opens and the runners go.</summary>
    private void OpenGate()
    {
        m_bStarting = false;
        m_frameSubRacing?.m_panelStart?.Owner.SetActive(false);
        m_Gate?.Play("Open");
        Data.m_fSimulStartTime = World.Clock.Time;
        foreach (var h in m_listRacingHorse) h.RunHorse();
        m_RacingState = RacingState.Run;
        PlayRaceSound(CommonSound.DERBY_RACE_1);
    }

    protected override void FixedUpdate()
    {
        // Development shortcut, behind a setting: the race clock of every runner jumps 12 race seconds ahead (once per frame).
        if (World.Input.GetKeyDown(Key.LeftArrow) && m_lastShortcutFrame != World.Clock.FrameCount
            && GameSettings.For(World).GetBool(RaceSettings.DEV_CLOCK_SHORTCUT, false))
        {
            m_lastShortcutFrame = World.Clock.FrameCount;
            Data.m_fSimulStartTime -= 10f;
        }
        switch (m_RacingState)
        {
            case RacingState.Run: RunStep(); break;
            case RacingState.Goal: GoalStep(); break;
            case RacingState.Replay: ReplayStep(); break;
        }
    }

    private void RunStep()
    {
        if (m_listRankHorse.Count == 0) return;
        SortRanking(m_listRankHorse);
        var first = m_listRankHorse[0];
        int distance = Data.CUR_RACE_DISTANCE;
        if (first.m_RacingHorseState == RacingHorseState.Goal)
        {
            m_RacingState = RacingState.Goal;
            PlayRaceSound(CommonSound.DERBY_RACE_3);
            // A clock that jumped past the save point must not leave the replay without one.
            if (!m_bSaveReplayInfo) SaveReplayPointAt(ReplayPointClock());
        }
        if (!m_bSaveReplayInfo && first.m_fMoveDistance > distance - 15)
        {
            float point = ReplayPointClock();
            // A clock that jumped well past the point records where the field stood at it, not where it stands now.
            if (first.RaceClock - point > REPLAY_POINT_LATE) SaveReplayPointAt(point);
            else
            {
                m_bSaveReplayInfo = true;
                foreach (var h in m_listRacingHorse) h.SaveReplayInfo();
            }
        }
        if (!m_bPlayPeakShout && first.m_fMoveDistance > distance - 300)
        {
            m_bPlayPeakShout = true;
            PlayRaceSound(CommonSound.DERBY_RACE_2);
        }
        for (int i = 0; i < m_listRankHorse.Count; i++) m_listRankHorse[i].m_iCurRank = i;
        if (World.Clock.Time > m_fRankCapUpdateTime)
        {
            m_fRankCapUpdateTime = World.Clock.Time + 0.5f;
            UpdateCapRank();
            if (m_RacingCamera != null) m_RacingCamera.m_TargetHorse = first;
        }
        SetLabel(m_frameSubRacing?.m_Distance, RaceLabels.DistanceText(distance - first.m_fMoveDistance));
        float t = (float)(first.m_SimulRecordData?.SPT ?? 0) * first.m_fMoveDistance / distance;
        SetLabel(m_frameSubRacing?.m_RaceTime, RaceLabels.RaceTimeText(t));
    }

    private void GoalStep()
    {
        // Keeps ReplayRoutine from being started again on each step of its five-second wait.
        if (m_bAllGoal) return;
        foreach (var h in m_listRacingHorse)
            if (h.m_RacingHorseState != RacingHorseState.Goal) return;
        m_bAllGoal = true;
        StartRoutine(ReplayRoutine(), nameof(ReplayRoutine));
    }

    private void ReplayStep()
    {
        SetLabel(m_frameSubRacing?.m_Distance, DISTANCE_REPLAY);
        // No place is announced while the still is held; PhotoFinishRoutine clears the gap and
        // makes the pending announcement itself.
        if (PhotoFinishGap != null) return;
        int count = Math.Min(2, m_listRankHorse.Count);
        for (int i = 0; i < count; i++)
        {
            var h = m_listRankHorse[i];
            if (h.m_bReplayJustGoal)
            {
                // The flag is consumed once, and each pass ends with a break, so at most one place
                // is announced per step.
                h.m_bReplayJustGoal = false;
                if (m_bPlaceAnnounced[i]) continue;
                // Only the first announcement can become a photo finish. A gap of 0.08 s
                // qualifies, and the runner is handed to the routine because its flag is already
                // cleared.
                if (m_iBeamCount == 0 && !m_bPhotoShown && IsPhotoFinish())
                {
                    StartRoutine(PhotoFinishRoutine(h, i), nameof(PhotoFinishRoutine));
                    break;
                }
                AnnouncePlace(h, i);
                break;
            }
            // A model that never reaches the point where its marker stopped must not hold the replay forever.
            if (!m_bPlaceAnnounced[i] && h.m_RacingHorseState == RacingHorseState.ReplayGoal && !h.m_bReplyPause
                && h.ReplayCoastTime > REPLAY_GOAL_GRACE)
            {
                World.Log.Warning("RacingState.Replay: runner never crossed the line, announced anyway: " + h.m_iIndex);
                AnnouncePlace(h, i);
                break;
            }
        }
        // Normally both places must be announced; a lone runner gives count 1 and ends the replay
        // after one. Switching to Result stops this step, so the next-race routine starts once.
        if (m_iBeamCount == 2 || (count < 2 && m_iBeamCount == count))
        {
            World.Log.Info("&&&&&& RacingState.Replay m_iBeamCount == 2  ");
            m_RacingState = RacingState.Result;
            StartRoutine(NextRaceRoutine(), nameof(NextRaceRoutine));
        }
    }

    private void AnnouncePlace(RacingHorse h, int rank)
    {
        m_bPlaceAnnounced[rank] = true;
        m_iBeamCount++;
        LogPlace(h.m_iIndex);
        StartRoutine(PlaceRoutine(rank), PLACE_ROUTINE + rank);
    }

    private IEnumerator ReplayRoutine()
    {
        yield return m_waitReplay;
        foreach (var h in m_listRacingHorse) h.ReplayStart();
        m_RacingState = RacingState.Replay;
        ShowResultOrder();
    }

    /// <summary>From the replay on, the ranking is the official result; the screen shows it.</summary>
    private void ShowResultOrder()
    {
        m_listRankHorse.Sort(m_ResultCompare);
        UpdateCapRank();
        m_Minimap?.Owner.SetActive(false);
        var fade = m_frameSubRacing?.m_FadeOut;
        // The white flash into the replay is left out for players who asked for reduced motion.
        if (fade != null && !PlayerOptions.For(World).ReducedMotion)
        {
            fade.SetActive(true);
            var tween = TweenAlpha.Begin(fade, 1f, 0f);
            tween.from = 1f;
            tween.Value = 1f;
        }
        m_frameSubRacing?.m_panelRankResult?.SetActive(true);
    }

    // The place's log line, made in place: where no lines are kept it costs no string.
    private void LogPlace(int index)
    {
        var line = new DefaultInterpolatedStringHandler(0, 0, null, stackalloc char[64]);
        line.AppendLiteral("+++++ RacingState.Replay JustReplayFinish : , ");
        line.AppendFormatted(index);
        World.Log.Write(LogLevel.Info, line.Text);
        line.Clear();
    }

    private IEnumerator PlaceRoutine(int rank)
    {
        m_frameSubRacing?.Owner.SendMessage(SHOW_RANK_MESSAGE, m_rankArgument[rank], true);
        m_FinishBeam?.Object.SetActive(true);
        foreach (var h in m_listRacingHorse) h.ReplayPause();
        yield return m_waitPlace;
        m_FinishBeam?.Object.SetActive(false);
        foreach (var h in m_listRacingHorse) h.ReplayResume();
    }

    private IEnumerator NextRaceRoutine()
    {
        // Waits that the skip control cuts short (both of them at one press).
        double next = World.Clock.TimeAsDouble + 4;
        while (!m_bHurryNextRace && World.Clock.TimeAsDouble + 1e-7 < next) yield return null;
        m_frameSubRacing?.UpdateMoney();
        next = World.Clock.TimeAsDouble + 1;
        while (!m_bHurryNextRace && World.Clock.TimeAsDouble + 1e-7 < next) yield return null;
        // A rerun ends by putting the race that waited back on show: no between-race step, no new race.
        if (RaceRerun.IsActive(World))
        {
            RaceRerun.For(World).Finish();
            yield break;
        }
        Data.ShowAdsModal();
        Data.CreateSimulData(RaceSettings.NextFieldSize(World, Data.CUR_SIMUL_LIST.Count));
        Show();
        m_frameSubRacing?.Reset();
        PlayRaceSound(CommonSound.DERBY_RACE_0);
    }

    /// <summary>Insertion sort: the live ranking is nearly sorted every step, and this allocates nothing.</summary>
    private void SortRanking(List<RacingHorse> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // Strictly greater, so runners that compare equal keep their order and don't swap
            // places every step.
            while (j >= 0 && m_Compare.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static void SetLabel(Label? label, string text)
    {
        // Compares references, not characters: it skips reassigning the same string object, while
        // an equal text in a new object is still written.
        if (label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
