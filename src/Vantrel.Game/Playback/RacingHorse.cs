using System.Numerics;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Game.Playback;

/// <summary>
/// One runner on screen: turns its section times into metres covered, rides its copy of the track
/// path at a lateral offset, steers sideways, whips in the final stretch and replays its finish.
/// Only the section times decide how far it has run; steering and animation change the look.
/// </summary>
public sealed partial class RacingHorse : Component, IRacingRunner, IBroadcastRunner
{
    public const string TRACK_CLIP = "Take 001";
    public const string ANI_NORMAL_RUN = "NormalRun";
    public const string ANI_WHIP_RUN = "WhipRun";
    public const string ANI_UPPER_WHIP = "UpperWhip";
    public const string ANI_UPPER_RUN = "UpperRun";
    public const string RIDER_BONE = "Rider_Bip01";
    public const int UPPER_LAYER = 3;
    public const string TEXTURE_FOLDER = "Fbx/HorseMan/Texture/";
    public const string CAP_SPRITE_PREFIX = "[GM]monitor-sign_05-horse_no(rank)-";

    public float m_splineTime;
    public Anim? m_trackAni;
    public Transform? m_Target;
    public Transform? m_CameraPos;
    public RacingHorseState m_RacingHorseState = RacingHorseState.Waiting;
    public int m_iIndex;
    public float m_fMoveDistance;
    public SimulatorRecodedData? m_SimulRecordData;
    public float m_fSidePos;
    public float m_fSideSpeed;
    public Vector3 m_OldPos;
    public float m_fReadyAniTime;
    public float m_fReplyStartSplineTime;
    public float m_fReplyResumeHorseTime;
    public float m_fReplyResumeUpperTime;
    public Vector3 m_ReplayPos;
    public Vector3 m_GoalPos;
    public bool m_bReplyPause;
    public bool m_bReplayJustGoal;
    public SceneObject? m_Cap;
    public Transform? m_HeadCap;
    public ParticleEmitter? m_DustParticle;
    public float m_fLastSpeed;
    public int m_iCurRank;
    public float m_fWhipCalcTime;
    public float m_fWhipTime;
    public bool m_bWhipFirst = true;
    public string? m_curUpperAni;
    public List<RacingHorse> m_listOthers = new();
    public List<RacingSectionSpeed> m_listSectionSpeed = new();

    private Anim? m_ani;
    // Looked up once per race: the frame step touches them every frame.
    private Vantrel.Engine.Animation.AnimationState? m_trackState;
    private RootData? m_rootData;
    private AudioSource? m_runSound;
    private SceneObject? m_trackObject;
    private int m_iRaceDistance;
    // Game seconds the model has coasted (unpaused) since its replay marker stopped.
    private float m_fReplayCoastTime;
    // Replay pauses in force (announcements may overlap).
    private int m_iReplayPauseDepth;

    float IRacingRunner.MoveDistance => m_fMoveDistance;
    SimulatorRecodedData? IRacingRunner.SimulRecordData => m_SimulRecordData;
    float IBroadcastRunner.MoveDistance => m_fMoveDistance;
    int IBroadcastRunner.LaneIndex => m_iIndex;

    /// <summary>The race distance this runner was prepared for.</summary>
    public int RaceDistance => m_iRaceDistance;

    /// <summary>Game seconds coasted in the replay since its marker stopped (pauses excluded).</summary>
    public float ReplayCoastTime => m_fReplayCoastTime;

    /// <summary>The runner's own animation component (gallop, idles, rider clips).</summary>
    public Anim? HorseAnimation => m_ani;

    private float Now => World.Clock.Time;

    private bool IsLongCourse => m_iRaceDistance >= RacingDistance.DISTANCE1700;

    protected override void Awake()
    {
        m_HeadCap = (Owner.FindChild("HeadCap") ?? Owner.FindDeep("HeadCap"))?.Transform;
        var dust = Owner.FindChild("DustStorm") ?? Owner.FindDeep("DustStorm");
        m_DustParticle = dust?.GetComponent<ParticleEmitter>() ?? dust?.GetComponentInChildren<ParticleEmitter>(true);
        m_ani = GetComponent<Anim>() ?? GetComponentInChildren<Anim>(true);
        m_runSound = GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>(true);
        if (m_ani == null) return;
        // The runner's pose is only looked at: a headless race keeps the clips' times but skips the bones.
        m_ani.CullingType = Vantrel.Engine.Animation.AnimationCullingType.BasedOnRenderers;
        var bone = Owner.FindDeep(RIDER_BONE)?.Transform;
        AddUpperClip(ANI_WHIP_RUN, ANI_UPPER_WHIP, bone);
        AddUpperClip(ANI_NORMAL_RUN, ANI_UPPER_RUN, bone);
    }

    private void AddUpperClip(string source, string name, Transform? bone)
    {
        var clip = m_ani!.GetClip(source);
        if (clip == null) return;
        var state = m_ani.AddClip(clip, name);
        if (bone != null) state.AddMixingTransform(bone, true);
        state.WrapMode = Vantrel.Engine.Animation.WrapMode.Loop;
        state.Layer = UPPER_LAYER;
    }

    protected override void Start() => ShowDust(false);

    /// <summary>Prepares the runner for a new race at the gate of <paramref name="trackObject"/>.</summary>
    public void InitHorse(SimulatorRecodedData data, SceneObject trackObject, int iUniform, SceneObject? cap)
    {
        m_SimulRecordData = data;
        m_RacingHorseState = RacingHorseState.Waiting;
        Owner.SetActive(true);
        m_ani?.Stop();
        RandomReadyAni();
        m_listSectionSpeed.Clear();
        m_fWhipCalcTime = 0;
        m_fWhipTime = 0;
        m_bWhipFirst = true;
        m_runSound?.Stop();
        m_iIndex = data.hno - 1;
        // The gallop is set up for its lane before the gate opens (its rate follower, the group's budget);
        // the gate sets it again and starts it, and makes nothing then.
        if (m_runSound != null) GallopVoice.Prepare(m_runSound, m_iIndex);
        m_iRaceDistance = Root.CUR_RACE_DISTANCE;

        m_trackObject = trackObject;
        m_trackAni = trackObject.GetComponent<Anim>() ?? trackObject.GetComponentInChildren<Anim>(true);
        m_trackState = m_trackAni?[TRACK_CLIP];
        // The path clip starts with the gate's opening: bound now, not in the race's first frame.
        m_trackAni?.Prepare();
        m_splineTime = m_trackState?.Length ?? 0;
        m_trackAni?.Stop(TRACK_CLIP);
        m_Target = trackObject.FindDeep("Box01")?.Transform;
        if (m_Target != null)
        {
            var right = m_Target.Right;
            float side = GameDefine.HORSE_INIT_SIDE_POS - GameDefine.HORSE_INIT_SIDE_INTERVAL * m_iIndex;
            Transform.Position = IsLongCourse ? m_Target.Position - right * side : m_Target.Position + right * side;
            m_CameraPos = m_Target.Find("Box02");
        }
        m_fSidePos = GameDefine.HORSE_INIT_SIDE_POS - GameDefine.HORSE_INIT_SIDE_INTERVAL * m_iIndex;
        BuildSectionSpeeds(data, m_iRaceDistance, m_listSectionSpeed);

        int lane = m_iIndex + 1;
        var number = LoadTexture(TEXTURE_FOLDER + "number_mark" + lane.ToString("D2"));
        SetTexture("horse_chun", number);
        SetTexture("rider_cap", number);
        SetTexture("rider_polygon", LoadTexture(TEXTURE_FOLDER + "rider" + iUniform.ToString("D3")));
        var body = data.nameData?.texture;
        SetTexture("horse_body", string.IsNullOrEmpty(body) ? null : LoadTexture(TEXTURE_FOLDER + body));
        var capImg = m_HeadCap?.Object.FindChild("CapImg") ?? m_HeadCap?.Object.FindDeep("CapImg");
        var capTextures = RacingMain.Find(World)?.m_listCapTexture;
        if (capImg != null) SetTexture(capImg, capTextures != null && m_iIndex < capTextures.Count ? capTextures[m_iIndex] : null);

        m_Cap = cap;
        var sprite = cap?.GetComponent<Vantrel.Engine.UI.Sprite>();
        if (sprite != null) sprite.SpriteName = Screens.ColourBlindMode.BadgeSprite(World, lane);
        ShowHeadCap(false);
        SetSpeed(ANI_NORMAL_RUN, 1f);
        SetSpeed(ANI_UPPER_WHIP, 1f);
        SetSpeed(ANI_UPPER_RUN, 1f);
        m_fMoveDistance = 0;
        m_bReplayJustGoal = false;
        m_bReplyPause = false;
        m_iReplayPauseDepth = 0;
        m_GoalPos = Vector3.Zero;
        m_fReplayCoastTime = 0;
    }

    /// <summary>
    /// Builds the speed profile: sections S1T.. until the first time that is not positive, then the
    /// goal section. A goal time that is not positive would divide by zero; it gets no section.
    /// </summary>
    public static void BuildSectionSpeeds(SimulatorRecodedData data, int raceDistance, List<RacingSectionSpeed> list)
    {
        list.Clear();
        float end = 0;
        for (int n = 1; n <= 9; n++)
        {
            float time = (float)data.GetSection(n);
            if (!(time > 0)) break;
            var s = new RacingSectionSpeed();
            if (n == 4 && (raceDistance / 100) % 2 == 1) s.m_fDistance = 100.0f;
            end += time;
            s.m_fSectionTime = end;
            s.m_fSpeed = s.m_fDistance / time;
            list.Add(s);
        }
        float goal = (float)data.G1T;
        if (goal > 0)
            list.Add(new RacingSectionSpeed { m_fDistance = 200.0f, m_fSectionTime = goal + end, m_fSpeed = 200.0f / goal });
    }

    /// <summary>Section index for race clock <paramref name="clock"/>, or −1 once past the last section.</summary>
    public static int FindSection(List<RacingSectionSpeed> list, float clock)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].m_fSectionTime > clock) return i;
        return -1;
    }

    /// <summary>Metres covered at race clock <paramref name="clock"/> in section <paramref name="k"/>.</summary>
    public static float DistanceAt(List<RacingSectionSpeed> list, int k, float clock)
    {
        float d = 0;
        for (int i = 0; i < k; i++) d += list[i].m_fDistance;
        float t = k == 0 ? clock : clock - list[k - 1].m_fSectionTime;
        return d + t * list[k].m_fSpeed;
    }

    /// <summary>Race-clock seconds since the gate opened: the live race runs 1.2 times the simulated one.</summary>
    public float RaceClock => (Now - Root.m_fSimulStartTime) * GameDefine.NORMAL_TRACK_SPEED;

    private RootData Root => m_rootData != null && !m_rootData.IsDestroyed ? m_rootData : m_rootData = World.Require<RootData>();

    public void SetOthers(List<RacingHorse> list)
    {
        m_listOthers.Clear();
        foreach (var h in list)
            if (h != this) m_listOthers.Add(h);
    }

    public void ShowHeadCap(bool show) => m_HeadCap?.Object.SetActive(show);

    public void SelectAni()
    {
        m_ani?.CrossFade("Ready2");
        m_fReadyAniTime = Now + 2;
    }

    public void RunHorse()
    {
        if (m_runSound != null)
        {
            GallopVoice.Prepare(m_runSound, m_iIndex);
            m_runSound.Play();
        }
        m_RacingHorseState = RacingHorseState.Run;
        m_trackAni?.Play(TRACK_CLIP);
        PlayFromRandom(ANI_NORMAL_RUN, GameDefine.NORMAL_HORSE_SPEED);
        m_curUpperAni = ANI_UPPER_RUN;
        ShowDust(true);
    }

    public void RemoveHorse()
    {
        m_trackObject?.Destroy();
        m_trackObject = null;
        m_trackAni = null;
        m_trackState = null;
        m_Target = null;
        m_CameraPos = null;
        ShowDust(false);
    }

    public void Result() => m_RacingHorseState = RacingHorseState.Result;

    /// <summary>The path clip's time now ("Take 001"), 0 without a path.</summary>
    public float TrackTime => m_trackState?.Time ?? 0;

    /// <summary>Puts the path clip at <paramref name="time"/>, playing at full weight; sampled at exactly that time.</summary>
    private void SetTrackTime(float time)
    {
        if (m_trackAni == null || m_trackState == null) return;
        if (!m_trackState.Enabled || m_trackState.Weight < 1) m_trackAni.Play(TRACK_CLIP);
        m_trackState.Time = time;
    }

    private void PlayFromRandom(string name, float speed)
    {
        if (m_ani == null) return;
        var s = m_ani[name];
        if (s == null) return;
        m_ani.Play(name);
        s.Time = (float)(World.EffectsRandom.NextDouble() * s.Length);
        s.Speed = speed;
    }

    private void SetSpeed(string name, float speed)
    {
        var s = m_ani?[name];
        if (s != null) s.Speed = speed;
    }

    private void ShowDust(bool show) => m_DustParticle?.Owner.SetActive(show);

    private Texture2D? LoadTexture(string path) => World.Resources.Load<Texture2D>(path);

    private void SetTexture(string rendererName, Texture2D? texture)
    {
        var o = Owner.FindDeep(rendererName);
        if (o != null) SetTexture(o, texture);
    }

    private static void SetTexture(SceneObject o, Texture2D? texture)
    {
        var r = o.GetComponent<Renderer>();
        r?.Material.SetTexture(Material.MainTextureName, texture);
    }
}
