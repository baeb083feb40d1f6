using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;
using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

/// <summary>
/// The race camera: a side view of the gate before the start, a smoothed follow of the leader's
/// camera anchor during the race (a change of leader glides rather than cuts), still at the line in
/// the replay. The race controls choose other views (see <see cref="RaceCameraView"/>).
/// </summary>
[LooksOnly]
public sealed partial class RacingCamera : Component
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();

    public RacingHorse? m_TargetHorse;
    public Vector3 m_OldTargetPos;
    public Vector3 m_OldCameraPos;
    public RacingMain? m_RacingMain;

    private RacingHorse? m_LastFollowed;

    /// <summary>Beside the gate, looking at it.</summary>
    public void Reset(Transform gate)
    {
        m_TargetHorse = null;
        m_LastFollowed = null;
        ResetViews();
        Transform.Position = gate.Position + gate.Right * 20 + Vector3.UnitY * 3;
        Transform.LookAt(gate.Position, Vector3.UnitY);
        m_OldTargetPos = gate.Position;
        m_OldCameraPos = Transform.Position;
    }

    public void Init(RacingMain main) => m_RacingMain = main;

    public void SetTargetHorse(RacingHorse horse) => m_TargetHorse = horse;

    // After animation sampling, so the anchor and marker stand where this frame put them.
    protected override void LateUpdate()
    {
        if (m_RacingMain == null) return;
        if (UpdateView()) return;
        if (m_TargetHorse == null) return;
        var anchor = m_TargetHorse.m_CameraPos;
        var marker = m_TargetHorse.m_Target;
        if (anchor == null || marker == null) return;
        var runner = m_TargetHorse.Transform;
        switch (m_RacingMain.m_RacingState)
        {
            case RacingState.Wait:
                Transform.Position = anchor.Position;
                Transform.LookAt(marker.Position + runner.Up * 1.5f, Vector3.UnitY);
                m_OldTargetPos = marker.Position;
                m_OldCameraPos = Transform.Position;
                break;
            case RacingState.Run:
            case RacingState.Goal:
                FollowAnchor(m_TargetHorse, FollowRate * World.Clock.DeltaTime);
                break;
        }
    }

    /// <summary>
    /// How fast the follow closes on its target, per second. With reduced motion it is gentler, and
    /// moves that would sweep the camera across the course (from the gate, to a new leader) cut instead.
    /// </summary>
    private float FollowRate => ReducedMotion ? 1.2f : 2f;

    private bool ReducedMotion => Storage.PlayerOptions.For(World).ReducedMotion;

    /// <summary>The smoothed follow of a runner's camera anchor, looking slightly ahead of it.</summary>
    private void FollowAnchor(RacingHorse horse, float t)
    {
        var anchor = horse.m_CameraPos;
        var marker = horse.m_Target;
        if (anchor == null || marker == null) return;
        var runner = horse.Transform;
        if (ReducedMotion && horse != m_LastFollowed)
        {
            // A cut, not a sweep, onto a runner the camera was not following.
            m_OldCameraPos = anchor.Position;
            m_OldTargetPos = marker.Position - runner.Right * 2 + runner.Up * 1.5f;
        }
        m_LastFollowed = horse;
        m_OldCameraPos = MathX.Slerp(m_OldCameraPos, anchor.Position, t);
        Transform.Position = m_OldCameraPos;
        var goal = marker.Position - runner.Right * 2 + runner.Up * 1.5f;
        m_OldTargetPos = MathX.Slerp(m_OldTargetPos, goal, t);
        Transform.LookAt(m_OldTargetPos, Vector3.UnitY);
    }
}
