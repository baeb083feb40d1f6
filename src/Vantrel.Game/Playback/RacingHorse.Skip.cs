using System.Numerics;
using Vantrel.Engine.MathUtil;
using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

public sealed partial class RacingHorse
{
    /// <summary>
    /// The race clock at which a runner with this speed profile has covered <paramref name="metres"/>
    /// (the inverse of <see cref="DistanceAt"/>); its total time when the distance lies past the end.
    /// </summary>
    public static float ClockAtDistance(List<RacingSectionSpeed> list, float metres)
    {
        float covered = 0, start = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (covered + s.m_fDistance > metres) return start + MathF.Max(0, metres - covered) / s.m_fSpeed;
            covered += s.m_fDistance;
            start = s.m_fSectionTime;
        }
        return start;
    }

    /// <summary>Race clock at which this runner has covered <paramref name="metres"/>.</summary>
    public float ClockAt(float metres) => ClockAtDistance(m_listSectionSpeed, metres);

    /// <summary>Race clock at which this runner finishes.</summary>
    public float FinishClock => m_listSectionSpeed.Count > 0 ? m_listSectionSpeed[^1].m_fSectionTime : 0;

    /// <summary>Metres covered at race clock <paramref name="clock"/>; the race distance once finished.</summary>
    public float DistanceAtClock(float clock)
    {
        int k = FindSection(m_listSectionSpeed, clock);
        return k < 0 ? m_iRaceDistance : DistanceAt(m_listSectionSpeed, k, clock);
    }

    private float ClipTimeOf(float metres) => m_iRaceDistance > 0 ? m_splineTime * metres / m_iRaceDistance : 0;

    /// <summary>
    /// Where the model stands and which way it faces when its marker is at path clip time
    /// <paramref name="clipTime"/>, at the current lateral offset. Samples the path at that time and
    /// puts the clip back as it was.
    /// </summary>
    private (Vector3 Position, Quaternion Facing) PoseAt(float clipTime)
    {
        if (m_trackAni == null || m_trackState == null || m_Target == null) return (Transform.Position, Transform.Rotation);
        var state = m_trackState;
        bool enabled = state.Enabled;
        float time = state.Time;
        SetTrackTime(clipTime);
        m_trackAni.Sample();
        var up = m_Target.Up;
        if (IsLongCourse) up = -up;
        var facing = MathX.LookRotation(up, Vector3.UnitY);
        var position = m_Target.Position - Vector3.Transform(Vector3.UnitX, facing) * m_fSidePos;
        state.Time = time;
        m_trackAni.Sample();
        if (!enabled) m_trackAni.Stop(TRACK_CLIP);
        return (position, facing);
    }

    /// <summary>
    /// Records the replay start as <see cref="SaveReplayInfo"/> would have at race clock
    /// <paramref name="clock"/>, without moving the model: the replay point of a race whose clock
    /// jumped past it.
    /// </summary>
    public void SaveReplayInfoAt(float clock)
    {
        float clip = ClipTimeOf(DistanceAtClock(clock));
        m_fReplyStartSplineTime = clip;
        m_ReplayPos = PoseAt(clip).Position;
        // One string for the line, not one per number and one for the whole.
        World.Log.Info($"SaveReplayInfo(): {m_iIndex} / m_fReplyStartSplineTime: {m_fReplyStartSplineTime}");
    }

    /// <summary>
    /// Ends this runner's race at once: puts it where it stood at race clock <paramref name="clock"/>
    /// (the moment the winner crossed the line), coasting on at its speed of that moment, in state
    /// <c>Goal</c> with its path clip at the end, as a finished runner is.
    /// </summary>
    public void FinishAt(float clock)
    {
        if (m_RacingHorseState is not (RacingHorseState.Run or RacingHorseState.Waiting)) return;
        float metres = DistanceAtClock(clock);
        var (position, facing) = PoseAt(ClipTimeOf(metres));
        Transform.Position = position;
        Transform.LocalRotation = facing;
        m_OldPos = position;
        // World units per metre, from the path itself (the last two metres before the line).
        float unitsPerMetre = 1f;
        if (m_iRaceDistance > 2)
        {
            var a = PoseAt(ClipTimeOf(m_iRaceDistance - 2)).Position;
            var b = PoseAt(m_splineTime).Position;
            unitsPerMetre = Vector3.Distance(a, b) / 2f;
        }
        int k = FindSection(m_listSectionSpeed, MathF.Min(clock, FinishClock - 1e-3f));
        float speed = k >= 0 ? m_listSectionSpeed[k].m_fSpeed : 0;
        m_fLastSpeed = speed * GameDefine.NORMAL_TRACK_SPEED * unitsPerMetre;
        // A finished runner's distance stays just short of the line.
        m_fMoveDistance = MathF.Min(metres, m_iRaceDistance - 0.01f);
        if (m_RacingHorseState == RacingHorseState.Waiting) RunHorse();
        m_RacingHorseState = RacingHorseState.Goal;
        SetTrackTime(m_splineTime);
    }

    /// <summary>
    /// Where this runner crosses the finish line at lateral offset <paramref name="side"/>, and the
    /// running direction there; none without a path.
    /// </summary>
    public (Vector3 Position, Vector3 Forward)? FinishLine(float side)
    {
        if (m_trackState == null || m_Target == null) return null;
        float keep = m_fSidePos;
        m_fSidePos = side;
        var (position, facing) = PoseAt(m_splineTime);
        m_fSidePos = keep;
        return (position, Vector3.Transform(Vector3.UnitZ, facing));
    }

    /// <summary>Stops the runner where it stands, clips and all, until the next race.</summary>
    public void HoldStill()
    {
        if (!m_bReplyPause) ReplayPause();
        m_runSound?.Stop();
        m_RacingHorseState = RacingHorseState.Result;
    }
}
