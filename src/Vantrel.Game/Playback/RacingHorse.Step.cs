/*
 * Advances the runner once per frame according to its state. In the live race the race clock picks
 * a section speed, the section gives the metres covered, and the metres set the time of the path
 * clip whose marker the model trails. In the replay the path clip plays by itself and the model
 * follows until the clip reaches its end. Both then coast on at the last measured speed. The
 * replay needs SaveReplayInfo (or SaveReplayInfoAt) before ReplayStart, because those store the
 * clip time and position it starts from.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrel.Engine.Logging;
using Vantrel.Engine.MathUtil;
using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

public sealed partial class RacingHorse
{
    /// <summary>
    /// Limit of the lateral speed either way. DoAI changes the speed by 1 per second, so it gets
    /// from rest to this limit in 0.3 seconds.
    /// </summary>
    public const float SIDE_SPEED_MAX = 0.3f;
    public const float SIDE_POS_MAX = 5.5f;

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        // A paused game (no game time passing) leaves the runner exactly where it is.
        if (dt <= 0) return;
        switch (m_RacingHorseState)
        {
            case RacingHorseState.Waiting:
                SetFacing();
                // Zero means no idle change is scheduled. RandomReadyAni sets the next deadline
                // itself, so the idles keep changing for as long as the runner waits.
                if (m_fReadyAniTime != 0 && Now > m_fReadyAniTime) RandomReadyAni();
                break;
            case RacingHorseState.Run:
                RunStep(dt);
                break;
            case RacingHorseState.Goal:
                m_OldPos = Transform.Position;
                ForwardMove(dt);
                break;
            case RacingHorseState.Replay:
                if (!m_bReplyPause) ReplayStep(dt);
                break;
            case RacingHorseState.ReplayGoal:
                if (!m_bReplyPause) ReplayGoalStep(dt);
                break;
        }
        UpdateWhipAni();
    }

    /// <summary>
    /// The model moves first, toward the marker as last sampled; only then are the distance and
    /// clip time set for the next sampling. DoAI comes after the distance because it compares it
    /// with the other runners', so a new lateral offset shows in the next frame's move.
    /// </summary>
    private void RunStep(float dt)
    {
        SetFacing();
        float clock = RaceClock;
        int k = FindSection(m_listSectionSpeed, clock);
        var pos = Transform.Position;
        m_OldPos = pos;
        if (k < 0)
        {
            // Finished: coast on; the distance keeps its last running value, just short of the line.
            ForwardMove(dt);
            m_RacingHorseState = RacingHorseState.Goal;
            SetTrackTime(m_splineTime);
            return;
        }
        // The marker still stands where the last animation sampling put it, so the model trails it.
        var moved = Follow(pos, dt);
        m_fMoveDistance = DistanceAt(m_listSectionSpeed, k, clock);
        // Metres map linearly to clip time: 300 m of a 1200 m race puts a 40 second clip at 10
        // seconds.
        if (m_iRaceDistance > 0) SetTrackTime(m_splineTime * m_fMoveDistance / m_iRaceDistance);
        DoAI(dt);
        // World units per second actually moved, smoothing included; ForwardMove coasts at this
        // speed once the marker has stopped.
        if (dt > 0) m_fLastSpeed = Vector3.Distance(pos, moved) / dt;
    }

    private void ReplayStep(float dt)
    {
        var state = m_trackState;
        // A clip that holds its last pose keeps playing past its end: the time tells when the marker stopped.
        if (state != null && state.Enabled && state.Time < state.Length)
        {
            var pos = Transform.Position;
            m_OldPos = pos;
            var moved = Follow(pos, dt);
            if (dt > 0) m_fLastSpeed = Vector3.Distance(pos, moved) / dt;
            return;
        }
        // The marker's resting place is the line ReplayGoalStep tests against; zero stands for no
        // line to watch.
        m_GoalPos = m_Target?.Position ?? Vector3.Zero;
        ForwardMove(dt);
        m_RacingHorseState = RacingHorseState.ReplayGoal;
        m_fReplayCoastTime = 0;
    }

    private void ReplayGoalStep(float dt)
    {
        ForwardMove(dt);
        m_fReplayCoastTime += dt;
        // Every finish straight runs toward decreasing world x.
        if (m_GoalPos != Vector3.Zero && Transform.Position.X < m_GoalPos.X)
        {
            // Clearing the line lets the crossing be reported once per replay, although the model
            // coasts on beyond it.
            m_GoalPos = Vector3.Zero;
            m_bReplayJustGoal = true;
        }
    }

    private void ForwardMove(float dt) => Transform.Position += Transform.Forward * (m_fLastSpeed * dt);

    /// <summary>Moves from <paramref name="pos"/> toward the marker at the lateral offset; returns the new position.</summary>
    private Vector3 Follow(Vector3 pos, float dt)
    {
        if (m_Target == null) return pos;
        var aim = m_Target.Position - Transform.Right * m_fSidePos;
        // The factor grows with frame time: a 0.02 second frame gives 0.04, so the model eases
        // toward the marker and stays behind it while it moves.
        var next = MathX.Slerp(pos, aim, 2 * dt);
        Transform.Position = next;
        return next;
    }

    /// <summary>
    /// The running direction is read from the marker's up axis, reversed on long courses. Follow
    /// offsets along Transform.Right, so RunStep has to turn the model before moving it.
    /// </summary>
    private void SetFacing()
    {
        if (m_Target == null) return;
        var up = m_Target.Up;
        if (IsLongCourse) up = -up;
        Transform.LocalRotation = MathX.LookRotation(up, Vector3.UnitY);
    }

    /// <summary>The lateral steering step: drift early, ease away from close runners late.</summary>
    public void DoAI(float dt)
    {
        // A move of 1 raises the lateral offset, -1 lowers it and 0 lets the sideways speed die
        // away.
        float d = m_fMoveDistance, s = m_fSidePos;
        int move;
        if (d < m_iRaceDistance - GameDefine.AI_CHANGE_DISTANCE)
        {
            move = 1;
            foreach (var o in m_listOthers)
                if (o.m_fMoveDistance - 3 <= d && d <= o.m_fMoveDistance + 3 && Beside(s, o.m_fSidePos, 0.8f)) { move = 0; break; }
            // The narrower test comes second so that it overrides the first. At offset 2.0, a
            // level runner at 2.7 only stops the drift, while one at 2.5 turns it back.
            foreach (var o in m_listOthers)
                if (o.m_fMoveDistance - 3 <= d && d <= o.m_fMoveDistance + 3 && Beside(s, o.m_fSidePos, 0.6f)) { move = -1; break; }
        }
        else
        {
            move = 0;
            foreach (var o in m_listOthers)
            {
                float ahead = o.m_fMoveDistance - d, behind = d - o.m_fMoveDistance;
                // Looks 30 m ahead but only 5 m behind. A gap of exactly 0 passes neither half;
                // the next loop catches it.
                if (((0 < ahead && ahead < 30) || (0 < behind && behind < 5)) && Beside(s, o.m_fSidePos, 1.0f)) { move = -1; break; }
            }
            foreach (var o in m_listOthers)
                if (o.m_fMoveDistance - 1.8f <= d && d <= o.m_fMoveDistance + 1.8f && Beside(s, o.m_fSidePos, 0.8f)) { move = -1; break; }
        }

        // The speed ramps instead of jumping. With no move wanted it stops at 0 rather than
        // changing sign: 0.01 with a 0.02 second step becomes 0.
        float v = m_fSideSpeed;
        if (move > 0) v = MathF.Min(v + dt, SIDE_SPEED_MAX);
        else if (move < 0) v = MathF.Max(v - dt, -SIDE_SPEED_MAX);
        else if (v > 0) v = v - dt > 0 ? v - dt : 0;
        else if (v < 0) v = v + dt < 0 ? v + dt : 0;
        m_fSideSpeed = v;
        if (v != 0) m_fSidePos = Math.Clamp(m_fSidePos + v * dt, -SIDE_POS_MAX, SIDE_POS_MAX);
    }

    /// <summary>
    /// One-sided: only a runner at the same or a larger offset counts. With s at 1.0 and a width of
    /// 0.8, offsets from 1.0 to 1.8 match.
    /// </summary>
    private static bool Beside(float s, float os, float width) => s <= os && os <= s + width;

    /// <summary>The whip chance: the front 70 % of the field whips at 7 decisions in 10, the rest at 3.</summary>
    public bool IsDoWhip()
    {
        int r = World.EffectsRandom.Range(0, 10);
        int runners = m_listOthers.Count + 1;
        // The cut-off is truncated: 12 runners give 8, so ranks below 8 get the higher chance.
        return m_iCurRank < (int)(runners * 0.7) ? r < 7 : r < 3;
    }

    /// <summary>
    /// Two deadlines take turns, and 0 switches either off: m_fWhipCalcTime is the next decision,
    /// m_fWhipTime the end of the current whipping. They are game times that a replay pause does
    /// not shift, so one that falls due during a pause acts on the first update after it.
    /// </summary>
    public void UpdateWhipAni()
    {
        if (m_bReplyPause) return;
        float now = Now;
        var st = m_RacingHorseState;
        // Arms the first decision once per race, over the last 400 m; in a 1200 m race that is
        // past 800 m.
        if (st == RacingHorseState.Run && m_bWhipFirst && m_fMoveDistance > m_iRaceDistance - 400)
        {
            m_bWhipFirst = false;
            m_fWhipCalcTime = now + World.EffectsRandom.Range(2, 5);
        }
        if ((st == RacingHorseState.Run || st == RacingHorseState.Replay) && now > m_fWhipCalcTime && m_fWhipCalcTime != 0)
        {
            if (IsDoWhip())
            {
                m_fWhipCalcTime = 0;
                m_fWhipTime = now + World.EffectsRandom.Range(1.5f, 3.5f);
                m_ani?.CrossFade(ANI_UPPER_WHIP);
                m_curUpperAni = ANI_UPPER_WHIP;
            }
            else m_fWhipCalcTime = now + World.EffectsRandom.Range(2, 5);
        }
        // Not tied to a state, so whipping begun before the finish still ends while the runner
        // coasts.
        if (now > m_fWhipTime && m_fWhipTime != 0)
        {
            m_fWhipTime = 0;
            m_fWhipCalcTime = now + World.EffectsRandom.Range(2, 5);
            m_ani?.CrossFade(ANI_UPPER_RUN);
            m_curUpperAni = ANI_UPPER_RUN;
        }
    }

    public void RandomReadyAni()
    {
        if (World.EffectsRandom.Range(0, 3) == 0)
        {
            m_ani?.CrossFade("Ready1");
            m_fReadyAniTime = Now + World.EffectsRandom.Range(3, 6);
        }
        else
        {
            m_ani?.CrossFade("Ready4");
            m_fReadyAniTime = Now + World.EffectsRandom.Range(1, 3);
        }
    }

    public void SaveReplayInfo()
    {
        m_fReplyStartSplineTime = TrackTime;
        m_ReplayPos = Transform.Position;
        // Made in place: where no lines are kept the race logs it without a string.
        var line = new DefaultInterpolatedStringHandler(0, 0, null, stackalloc char[96]);
        line.AppendLiteral("SaveReplayInfo(): ");
        line.AppendFormatted(m_iIndex);
        line.AppendLiteral(" / m_fReplyStartSplineTime: ");
        line.AppendFormatted(m_fReplyStartSplineTime);
        World.Log.Write(LogLevel.Info, line.Text);
        // Text is a view into the handler's buffer, so the buffer may be released only after the
        // line is written.
        line.Clear();
    }

    public void ReplayStart()
    {
        m_runSound?.Stop();
        m_RacingHorseState = RacingHorseState.Replay;
        if (m_trackAni != null && m_trackAni[TRACK_CLIP] is { } track)
        {
            m_trackAni.Play(TRACK_CLIP);
            track.Time = m_fReplyStartSplineTime;
            track.Speed = GameDefine.REPLAY_TRACK_SPEED;
        }
        PlayFromRandom(ANI_NORMAL_RUN, GameDefine.REPLAY_HORSE_SPEED);
        m_curUpperAni = IsDoWhip() ? ANI_UPPER_WHIP : ANI_UPPER_RUN;
        PlayFromRandom(m_curUpperAni, GameDefine.REPLAY_HORSE_SPEED);
        // PlayFromRandom set the speed of the chosen upper clip only; UpdateWhipAni may fade to
        // the other during the replay, so both get it.
        SetSpeed(ANI_UPPER_WHIP, GameDefine.REPLAY_HORSE_SPEED);
        SetSpeed(ANI_UPPER_RUN, GameDefine.REPLAY_HORSE_SPEED);
        m_bReplyPause = false;
        // Drops pauses left over from before; a late resume for one of them is then ignored by
        // ReplayResume.
        m_iReplayPauseDepth = 0;
        ShowDust(false);
        Transform.Position = m_ReplayPos;
        m_OldPos = m_ReplayPos;
        m_GoalPos = Vector3.Zero;
        m_fReplayCoastTime = 0;
    }

    /// <summary>
    /// Freezes the replay. Pauses nest: a pause while already paused changes nothing (the stopped clip
    /// reads 0, so recording it again would rewind the field to the gate) and the replay goes on at the
    /// last matching resume.
    /// </summary>
    public void ReplayPause()
    {
        if (m_iReplayPauseDepth++ > 0) return;
        var track = m_trackAni?[TRACK_CLIP];
        if (track != null)
        {
            // The time must be read before the stop. It overwrites the saved replay start, which
            // from here on serves as the resume point.
            m_fReplyStartSplineTime = track.Time;
            m_trackAni!.Stop(TRACK_CLIP);
        }
        m_fReplyResumeHorseTime = m_ani?[ANI_NORMAL_RUN]?.Time ?? 0;
        m_fReplyResumeUpperTime = m_curUpperAni != null ? m_ani?[m_curUpperAni]?.Time ?? 0 : 0;
        m_ani?.Stop(ANI_NORMAL_RUN);
        if (m_curUpperAni != null) m_ani?.Stop(m_curUpperAni);
        m_bReplyPause = true;
    }

    public void ReplayResume()
    {
        // Two pauses need two resumes, and a resume without a pause does nothing, so the depth
        // cannot go below 0.
        if (m_iReplayPauseDepth == 0 || --m_iReplayPauseDepth > 0) return;
        if (m_trackAni != null && m_trackAni[TRACK_CLIP] is { } track)
        {
            m_trackAni.Play(TRACK_CLIP);
            track.Time = m_fReplyStartSplineTime;
        }
        Resume(ANI_NORMAL_RUN, m_fReplyResumeHorseTime);
        if (m_curUpperAni != null) Resume(m_curUpperAni, m_fReplyResumeUpperTime);
        m_bReplyPause = false;
    }

    private void Resume(string name, float time)
    {
        if (m_ani?[name] is not { } s) return;
        m_ani.Play(name);
        s.Time = time;
    }
}
