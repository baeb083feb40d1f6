using System.Numerics;
using Vantrel.Game.Party;
using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

public sealed partial class RacingCamera
{
    /// <summary>Metres from the line to the still replay camera, before the field's spread is added.</summary>
    public const float LINE_CAMERA_DISTANCE = 14f;

    /// <summary>Metres above the runners' middle the still replay camera aims: they cross below the result panel.</summary>
    public const float LINE_CAMERA_LIFT = 2.3f;

    /// <summary>
    /// Height of the finish and line cameras above the course: over the finish post's top (6 m), so
    /// the post beside the line never stands between them and a runner.
    /// </summary>
    public const float LINE_CAMERA_HEIGHT = 9f;

    /// <summary>Metres before the line from which the finish view watches the leader come home: the home straight.</summary>
    public const float FINISH_VIEW_FROM = 250f;

    /// <summary>Height of a runner's middle above its feet: what the views aim at.</summary>
    public const float RUNNER_MIDDLE = 1.3f;

    /// <summary>The view chosen with the race controls.</summary>
    public RaceCameraView m_View = RaceCameraView.Follow;

    private RaceCameraView m_lastView = RaceCameraView.Follow;
    private RacingState m_lastState = RacingState.Wait;
    private bool m_bSnap = true;
    private (Vector3 Position, Vector3 Look)? m_LineShot;
    private (Vector3 Position, Vector3 Forward)? m_LineFinish;

    /// <summary>The runner the current view is about (the leader, the pick, or none before the race).</summary>
    public RacingHorse? ViewTarget { get; private set; }

    private void ResetViews()
    {
        m_LineShot = null;
        m_LineFinish = null;
        m_bSnap = true;
        ViewTarget = null;
    }

    /// <summary>Cuts to the view at once instead of gliding (a new view, a new phase of the race).</summary>
    public void Snap() => m_bSnap = true;

    /// <summary>Game seconds the pick camera stays on one player's pick in a party race before the next.</summary>
    public const float PARTY_PICK_SECONDS = 6f;

    // The single pick; in a party race, the players' picks in turn.
    private int PickToWatch()
    {
        int pick = Data.CUR_SELECT_HORSE;
        if (pick > 0 || World.GetService<PartyDesk>()?.Meeting is not { Running: true } meeting) return pick;
        return meeting.PickToWatch((int)(World.Clock.Time / PARTY_PICK_SECONDS));
    }

    /// <summary>Places the camera for the chosen view; false leaves it to the follow of the leader.</summary>
    private bool UpdateView()
    {
        var main = m_RacingMain!;
        var state = main.m_RacingState;
        bool viewChanged = m_View != m_lastView;
        if (viewChanged || (state != m_lastState && state is RacingState.Replay or RacingState.Run))
        {
            m_bSnap = true;
            m_lastView = m_View;
        }
        m_lastState = state;
        var ranking = main.m_listRankHorse;
        var leader = ranking.Count > 0 ? ranking[0] : null;
        ViewTarget = m_View == RaceCameraView.Pick ? main.getHorseByNumber(PickToWatch()) ?? leader : m_TargetHorse ?? leader;
        bool live = state is RacingState.Run or RacingState.Goal;
        SetLens(live && m_View == RaceCameraView.Finish && main.PhotoFinishGap == null);
        if (state == RacingState.Wait) return false;
        bool replay = state is RacingState.Replay or RacingState.Result;
        if (main.PhotoFinishGap != null || (replay && m_View is RaceCameraView.Follow or RaceCameraView.Finish))
        {
            ViewTarget = leader;
            return LineShot(main);
        }
        if (ViewTarget == null) return false;
        switch (m_View)
        {
            case RaceCameraView.Pick:
                if (m_bSnap)
                {
                    m_OldCameraPos = ViewTarget.m_CameraPos?.Position ?? Transform.Position;
                    m_OldTargetPos = ViewTarget.m_Target?.Position ?? ViewTarget.Transform.Position;
                    m_bSnap = false;
                }
                FollowAnchor(ViewTarget, FollowRate * World.Clock.DeltaTime);
                return true;
            case RaceCameraView.Side:
                Side(main, ViewTarget);
                return true;
            case RaceCameraView.Overhead:
                Overhead(main, ViewTarget);
                return true;
            case RaceCameraView.Finish:
                FinishWatch(main, ViewTarget);
                return true;
            default:
                // A view chosen back cuts to the leader at once (even while paused); the start of the race still glides from the gate.
                if (viewChanged && !replay)
                {
                    m_OldCameraPos = ViewTarget.m_CameraPos?.Position ?? m_OldCameraPos;
                    m_OldTargetPos = ViewTarget.m_Target?.Position ?? m_OldTargetPos;
                    FollowAnchor(ViewTarget, 1f);
                    return true;
                }
                if (replay)
                {
                    // The follow of the replay leader's anchor.
                    FollowAnchor(ViewTarget, FollowRate * World.Clock.DeltaTime);
                    return true;
                }
                return false;
        }
    }

    private void Glide(Vector3 position, Vector3 look)
    {
        float dt = World.Clock.DeltaTime;
        float t = m_bSnap ? 1f : 1f - MathF.Exp(-(ReducedMotion ? 2f : 4f) * dt);
        m_bSnap = false;
        m_OldCameraPos = Vector3.Lerp(m_OldCameraPos, position, t);
        m_OldTargetPos = Vector3.Lerp(m_OldTargetPos, look, t);
        Transform.Position = m_OldCameraPos;
        Transform.LookAt(m_OldTargetPos, Vector3.UnitY);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    /// <summary>Alongside the front of the field from the outside rail, a little above the riders.</summary>
    private void Side(RacingMain main, RacingHorse target)
    {
        var forward = Flat(target.Transform.Forward);
        var outside = Flat(target.Transform.Right);
        var focus = target.Transform.Position - forward * 3f + Vector3.UnitY * RUNNER_MIDDLE;
        // Far enough out that the nearest runner beside the target still fits.
        float spread = 0;
        foreach (var h in main.m_listRacingHorse) spread = MathF.Max(spread, Vector3.Dot(h.Transform.Position - target.Transform.Position, outside));
        Glide(focus + outside * (22f + spread) + Vector3.UnitY * 4f, focus);
    }

    /// <summary>High above the field, the running direction across the picture, every runner in view.</summary>
    private void Overhead(RacingMain main, RacingHorse target)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var h in main.m_listRacingHorse)
        {
            min = Vector3.Min(min, h.Transform.Position);
            max = Vector3.Max(max, h.Transform.Position);
        }
        if (min.X == float.MaxValue) min = max = target.Transform.Position;
        var centre = (min + max) * 0.5f;
        float radius = Vector3.Distance(min, max) * 0.5f + 6f;
        var outside = Flat(target.Transform.Right);
        // A 40° lens on a 16:9 picture sees about 0.65 × distance either side of the middle across.
        float distance = MathF.Max(30f, radius / 0.5f);
        var look = centre + Vector3.UnitY * RUNNER_MIDDLE;
        Glide(look + Vector3.UnitY * distance * 0.9f + outside * distance * 0.44f, look);
    }

    /// <summary>
    /// From beside the finish line, outside the rail and above the finish post, watching the target
    /// come home up the straight. Before the straight the field is seen from above: from the line a
    /// runner across the course would be seen through the infield's trees and its big screen.
    /// </summary>
    private void FinishWatch(RacingMain main, RacingHorse target)
    {
        float toGo = Data.CUR_RACE_DISTANCE - target.m_fMoveDistance;
        if (toGo > FINISH_VIEW_FROM)
        {
            if (m_Lens != null) m_Lens.FieldOfView = m_fSceneFieldOfView;
            m_bFinishFar = true;
            Overhead(main, target);
            return;
        }
        if (m_bFinishFar)
        {
            m_bFinishFar = false;
            m_bSnap = true;
        }
        m_LineFinish ??= target.FinishLine(0);
        if (m_LineFinish == null) return;
        var (point, forward) = m_LineFinish.Value;
        var outside = Vector3.Normalize(new Vector3(forward.Z, 0, -forward.X));
        var position = point + Flat(forward) * 12f + outside * 16f;
        position.Y = LINE_CAMERA_HEIGHT;
        Glide(position, target.Transform.Position + Vector3.UnitY * RUNNER_MIDDLE);
        // A long lens while the field is far away, so the leader is more than a speck; the scene's lens once it is close.
        if (m_Lens != null)
        {
            float away = Vector3.Distance(position, target.Transform.Position);
            float fov = 2f * MathF.Atan(FINISH_VIEW_FRAME / MathF.Max(away, 1f)) * 180f / MathF.PI;
            m_Lens.FieldOfView = Math.Clamp(fov, 4f, m_fSceneFieldOfView);
        }
    }

    /// <summary>Metres of height the finish view keeps in the picture around a far-away leader.</summary>
    public const float FINISH_VIEW_FRAME = 9f;

    private bool m_bFinishFar;
    private Vantrel.Engine.Rendering.Camera? m_Lens;
    private float m_fSceneFieldOfView = 40f;

    private void SetLens(bool finishView)
    {
        if (m_Lens == null)
        {
            m_Lens = GetComponent<Vantrel.Engine.Rendering.Camera>();
            if (m_Lens == null) return;
            m_fSceneFieldOfView = m_Lens.FieldOfView;
        }
        if (!finishView && m_Lens.FieldOfView != m_fSceneFieldOfView) m_Lens.FieldOfView = m_fSceneFieldOfView;
    }

    /// <summary>
    /// The still camera of the replay: beside the line, level with the riders, far enough out that
    /// first and second both cross in the middle of the picture.
    /// </summary>
    private bool LineShot(RacingMain main)
    {
        var ranking = main.m_listRankHorse;
        if (ranking.Count == 0) return false;
        if (m_LineShot == null)
        {
            var first = ranking[0];
            var second = ranking.Count > 1 ? ranking[1] : first;
            var a = first.FinishLine(first.m_fSidePos);
            var b = second.FinishLine(second.m_fSidePos);
            if (a == null || b == null) return false;
            var forward = Flat(a.Value.Forward);
            var outside = new Vector3(forward.Z, 0, -forward.X);
            var middle = (a.Value.Position + b.Value.Position) * 0.5f;
            float apart = MathF.Abs(Vector3.Dot(a.Value.Position - b.Value.Position, outside));
            // Each runner is seen from the outside: stand off the nearer one by the lens's comfortable distance.
            float distance = LINE_CAMERA_DISTANCE + apart * 0.5f;
            var look = middle + Vector3.UnitY * (RUNNER_MIDDLE + LINE_CAMERA_LIFT);
            var position = look + outside * distance;
            position.Y = LINE_CAMERA_HEIGHT;
            m_LineShot = (position, look);
        }
        var shot = m_LineShot.Value;
        m_OldCameraPos = shot.Position;
        m_OldTargetPos = shot.Look;
        Transform.Position = shot.Position;
        Transform.LookAt(shot.Look, Vector3.UnitY);
        m_bSnap = false;
        return true;
    }
}
