/*
 * Runs a scripted race by keeping one distance in metres for each lane and turning it into poses
 * every frame. BuildScene puts the component on the director object from
 * RaceSceneContent.BuildRaceScene, and Start looks up that object's named children. Update then
 * passes through three stages held in _running and _replay: waiting in the gate, racing, and
 * slow-motion replay. The order within a frame matters: distances advance, the leader is picked,
 * the replay may begin, runners are placed, and only then do FollowLeader and the minimap read the
 * results.
 */
using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.MathUtil;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// Plays a stand-in race on the race scene without the race logic, for screenshots and the frame
/// benchmark: the field waits in the gate, breaks after <see cref="StartDelay"/> seconds, gallops
/// the distance at slightly different speeds with the camera following the leader, and after the
/// finish replays the last metres in slow motion. Poses come from the same track paths and axis
/// rules the real runners use.
/// </summary>
public sealed class RacePreview : Component
{
    /// <summary>Race distance shown.</summary>
    public int Distance = 1200;

    /// <summary>Seconds in the gate before the break.</summary>
    public float StartDelay = 3f;

    private readonly float[] _speed = new float[RaceSceneContent.Lanes];
    private readonly float[] _metres = new float[RaceSceneContent.Lanes];
    /// <summary>
    /// Metres across the track from the marker's path, subtracted along the runner's right axis
    /// when it is placed.
    /// </summary>
    private readonly float[] _side = new float[RaceSceneContent.Lanes];
    private readonly SceneObject?[] _horses = new SceneObject?[RaceSceneContent.Lanes];
    /// <summary>
    /// _finishAt counts seconds from _t0, and -1 means no runner has reached the line yet.
    /// </summary>
    private float _t0, _finishAt = -1, _replayFrom;
    private bool _running, _replay;
    /// <summary>
    /// A zero _camPos tells FollowLeader that it has not run yet.
    /// </summary>
    private Vector3 _camPos, _lookAt;
    private SceneObject? _camera, _beam, _miniMove, _firstCap;
    private AnimationState? _miniState;
    private Material? _capMaterial;

    /// <summary>Builds the race scene with a preview race running on it (the "race" scene of the window).</summary>
    public static void BuildScene(World world)
    {
        var director = RaceSceneContent.BuildRaceScene(world);
        director.AddComponent<RacePreview>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var world = World;
        _t0 = world.Clock.Time;
        var (gp, gr) = RaceSceneContent.GatePose(Distance);
        // The scene was built with its gate and runners posed for 1200 m, so both are placed again
        // for Distance.
        var gate = Owner.FindChild("Gate")!;
        gate.Transform.LocalPosition = gp;
        gate.Transform.LocalRotation = gr;
        gate.GetComponent<Animation>()!.Play("Close");
        for (int i = 0; i < RaceSceneContent.Lanes; i++)
        {
            var h = _horses[i] = Owner.FindChild("HorseMan" + i);
            // A lane without a runner stays null in _horses, and the loops in Update skip it.
            if (h == null) continue;
            var (p, q) = RaceSceneContent.GatePlacement(Distance, i);
            h.Transform.LocalPosition = p;
            h.Transform.LocalRotation = q;
            // Same 6.0 and 1.1 spacing as GatePlacement: index 0 gets 6.0 and index 11 gets -6.1.
            _side[i] = 6.0f - 1.1f * i;
            // Between 19.7 and 20.4 m/s, so 1200 m takes roughly 59 to 61 seconds.
            _speed[i] = 19.7f + world.Random.Range(0f, 0.7f);
            var ani = h.GetComponent<Animation>()!;
            string idle = i % 3 == 0 ? "Ready4" : i % 3 == 1 ? "Ready1" : "Ready2";
            ani.Play(idle);
            // A random phase keeps runners that share an idle clip from moving in step.
            ani[idle]!.Time = world.Random.Range(0f, 1f);
            h.FindChild("DustStorm")?.SetActive(false);
            var body = h.Find("Horse_Bip01/horse_body")?.GetComponent<MeshRenderer>();
            if (body != null) body.Material.MainTexture = world.Resources.Load<Texture2D>(RaceSceneContent.TexturePrefix + RaceTextures.CoatNames[i % RaceTextures.CoatNames.Length]);
            var silks = h.Find("Horse_Bip01/Rider_Bip01/rider_polygon")?.GetComponent<MeshRenderer>();
            // Steps of 7 through 30 patterns give twelve different silks: indices 0, 1 and 5 wear
            // rider001, rider008 and rider006.
            if (silks != null) silks.Material.MainTexture = world.Resources.Load<Texture2D>(RaceSceneContent.TexturePrefix + "rider" + (i * 7 % 30 + 1).ToString("D3"));
        }
        _horses[6]?.FindChild("HeadCap")?.SetActive(true);
        _camera = Owner.FindChild("RacingCamera");
        // Must follow the gate's placement above, because the view is computed from the gate's
        // position and right axis.
        RaceSceneContent.PlaceGateCamera(_camera!.Transform, gate.Transform);
        _beam = Owner.Find("GauChun/FinishBeam");
        var mini = Owner.FindChild("Minimap")!;
        // Distance must be one of RaceSceneContent.Distances, since the minimap has a course
        // object only for those.
        var course = mini.Find("AniRoot/Minimap" + Distance)!;
        course.SetActive(true);
        _miniMove = course.FindChild("Move");
        var miniAni = course.GetComponent<Animation>()!;
        miniAni.Play(TrackPathTemplate.ClipName);
        _miniState = miniAni[TrackPathTemplate.ClipName];
        // Stopped, so the clock does not advance the clip; Update sets its time from the leader's
        // progress.
        _miniState!.Speed = 0;
        _firstCap = mini.FindChild("FirstCap");
        _capMaterial = _firstCap!.Find("CapImg")!.GetComponent<MeshRenderer>()!.SharedMaterial;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float now = World.Clock.Time - _t0, dt = World.Clock.DeltaTime;
        if (!_running)
        {
            // Until the break nothing below runs; afterwards _running keeps the gate and gallop
            // from being started again.
            if (now < StartDelay) return;
            _running = true;
            Owner.FindChild("Gate")!.GetComponent<Animation>()!.Play("Open");
            for (int i = 0; i < _horses.Length; i++)
            {
                var h = _horses[i];
                if (h == null) continue;
                var ani = h.GetComponent<Animation>()!;
                ani.CrossFade("NormalRun", 0.2f);
                ani["NormalRun"]!.Speed = 1.2f;
                ani["NormalRun"]!.Time = World.Random.Range(0f, HorseClips.StrideSeconds);
                h.FindChild("DustStorm")?.SetActive(true);
                h.FindChild("HeadCap")?.SetActive(false);
            }
        }
        float run = now - StartDelay;
        int leader = 0;
        for (int i = 0; i < _horses.Length; i++)
        {
            if (_horses[i] == null) continue;
            if (!_replay)
            {
                // A gentle surge and fade so the order changes during the race.
                float surge = 0.35f * MathF.Sin(run * 0.09f + i * 1.7f);
                // Up to 0.35 m/s is added or taken away over a cycle of about 70 seconds, shifted
                // by 1.7 radians per lane.
                _metres[i] += (_speed[i] + surge) * dt;
                // Until 500 m from home the runners drift sideways, even indices at 0.25 m/s and
                // odd ones at 0.1, held within 5.5 m either side of the path.
                if (_metres[i] < Distance - 500) _side[i] = MathF.Min(5.5f, MathF.Max(-5.5f, _side[i]) + 0.25f * dt * (i % 2 == 0 ? 1 : 0.4f));
            }
            else _metres[i] += _speed[i] * 0.1f * dt;
            if (_metres[i] > _metres[leader]) leader = i;
        }
        // Taken once, at the leader's first frame on or past the line; the field gallops on for
        // four seconds before the replay.
        if (!_replay && _finishAt < 0 && _metres[leader] >= Distance) _finishAt = now;
        if (!_replay && _finishAt >= 0 && now > _finishAt + 4f)
        {
            // Slow-motion replay from 15 m out, as the real one starts.
            _replay = true;
            // The whole field moves back by the same amount, which keeps the gaps: over 1200 m, a
            // leader at 1280 goes back 95 to 1185, and a runner at 1270 goes to 1175.
            float back = _metres[leader] - (Distance - 15);
            for (int i = 0; i < _horses.Length; i++)
            {
                _metres[i] -= back;
                var ani = _horses[i]?.GetComponent<Animation>();
                if (ani != null) ani["NormalRun"]!.Speed = 0.2f;
            }
            _replayFrom = now;
            _beam?.SetActive(true);
            Owner.FindChild("Minimap")?.SetActive(false);
            // From the infield, just past the line: the field comes at the camera with the stands behind.
            var fin = RaceTrackLayout.FinishPoint;
            _camera!.Transform.Position = fin + new Vector3(-6f, 3.2f, -19f);
            _camera.Transform.LookAt(fin + new Vector3(6f, 1.4f, 3f));
        }
        for (int i = 0; i < _horses.Length; i++)
        {
            var h = _horses[i];
            if (h == null) continue;
            var (p, q) = TrackPathTemplate.MarkerPose(Distance, _metres[i]);
            // Runners face along the marker's y axis, negated from ReversedFromDistance up, as in
            // GatePlacement.
            var facing = MathX.LookRotation(Distance >= TrackPathTemplate.ReversedFromDistance ? -Vector3.Transform(Vector3.UnitY, q) : Vector3.Transform(Vector3.UnitY, q));
            var right = Vector3.Transform(Vector3.UnitX, facing);
            float past = MathF.Max(0, _metres[i] - Distance);
            h.Transform.LocalRotation = facing;
            // Metres run beyond the line are added straight ahead, so a runner at 1204 of 1200
            // stands 4 m past the path's end pose.
            h.Transform.LocalPosition = p - right * _side[i] + Vector3.Transform(Vector3.UnitZ, facing) * past;
            // In the last 350 m two lanes in three switch to the whip; the IsPlaying test stops
            // the cross-fade from restarting every frame.
            if (!_replay && _metres[i] > Distance - 350 && i % 3 != 2)
            {
                var ani = h.GetComponent<Animation>()!;
                if (!ani.IsPlaying("WhipRun")) { ani.CrossFade("WhipRun", 0.2f); ani["WhipRun"]!.Speed = 1.2f; }
            }
        }
        // Leaves the replay camera where it was set and the hidden minimap untouched.
        if (_replay) return;
        FollowLeader(leader, dt);
        if (_miniState != null && _miniMove != null && _firstCap != null)
        {
            // Half the distance gives half the clip, and the cap at 1 holds the marker at the
            // finish while the leader gallops on.
            _miniState.Time = TrackPathTemplate.ClipLength(Distance) * MathF.Min(1, _metres[leader] / Distance);
            _firstCap.SetActive(true);
            _firstCap.Transform.Position = _miniMove.Transform.Position + new Vector3(0, 22, 0);
            // Badge names count from 1, so leader index 0 shows horse_num_1.
            _capMaterial!.MainTexture = World.Resources.Load<Texture2D>(RaceSceneContent.LaneTexturePrefix + (leader + 1));
        }
    }

    /// <summary>
    /// Needs the leader's rotation from this frame, so it runs after the runners are placed.
    /// </summary>
    private void FollowLeader(int leader, float dt)
    {
        // Capped at the finish, so the camera settles there instead of following the field beyond
        // the line.
        var (p, q) = TrackPathTemplate.MarkerPose(Distance, MathF.Min(_metres[leader], Distance));
        var anchor = p + Vector3.Transform(TrackPathTemplate.AnchorLocalPosition(Distance), q);
        var h = _horses[leader]!.Transform;
        var look = p - h.Right * 2f + Vector3.UnitY * 1.5f;
        // The first call starts from the gate view, so the camera glides to the leader instead of
        // cutting.
        if (_camPos == Vector3.Zero) { _camPos = _camera!.Transform.Position; _lookAt = look; }
        // At 60 frames a second this covers about 3% of the remaining way per frame; a frame of
        // half a second or more goes straight to the target.
        float k = MathF.Min(1, 2 * dt);
        _camPos = MathX.Slerp(_camPos, anchor, k);
        _lookAt = MathX.Slerp(_lookAt, look, k);
        _camera!.Transform.Position = _camPos;
        _camera.Transform.LookAt(_lookAt);
    }
}
