using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Game.Playback;

/// <summary>
/// Sets up and runs one race at a time: places the runners, opens the gate, keeps the live
/// ranking, labels and rank strip, decides when the race is over, replays the finish while the
/// first two places are announced, then shows the next race. The only writer of the race state.
/// </summary>
public sealed partial class RacingMain : Component, IRaceDirector
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();
    private MgrSound Mixer => World.Require<MgrSound>();

    public const string TRACK_TEMPLATE_PREFIX = "ObjectPrefabs/Spline";
    public const string CAP_TEXTURE_PREFIX = "Texture/horse_num_";
    public const float RANK_CAP_INTERVAL = 50f;
    /// <summary>Seconds a placed runner may coast past its marker's end without crossing before it is announced anyway.</summary>
    public const float REPLAY_GOAL_GRACE = 3f;

    public List<RacingHorse> m_listRacingHorse = new();
    public List<RacingHorse> m_listRankHorse = new();
    public List<Texture2D?> m_listCapTexture = new();
    public RacingCamera? m_RacingCamera;
    public cHorseCompare m_Compare = new();

    /// <summary>The decided order, which the strip shows once the field is home.</summary>
    private readonly DecidedOrderCompare m_ResultCompare = new();
    public Anim? m_Gate;
    public RacingState m_RacingState = RacingState.Wait;
    public bool m_bSaveReplayInfo;
    public bool m_bPlayPeakShout;
    public Transform? m_FinishBeam;
    public bool m_bAllGoal;
    public float m_fRankCapUpdateTime;
    public IRaceScreen? m_frameSubRacing;
    public int m_iBeamCount;
    public Minimap? m_Minimap;
    public InfieldScreen? m_InfieldScreen;

    private readonly List<int> m_usedUniforms = new(GameDefine.MAX_HORSE_NUM);
    private readonly bool[] m_bPlaceAnnounced = new bool[2];
    // The places as the message's argument, boxed once.
    private readonly object[] m_rankArgument = { 0, 1 };
    // The race's waits, made once (a wait is only read when yielded): the gate's second, the finish
    // before the replay, the photo's hold and each place's.
    private readonly Vantrel.Engine.Routines.WaitSeconds m_waitGate = new(1f), m_waitReplay = new(5f), m_waitPhoto = new(PHOTO_FINISH_HOLD), m_waitPlace = new(2f);
    private long m_lastShortcutFrame = -1;

    /// <summary>The scene's director; none when the scene has none.</summary>
    public static RacingMain? Instance => Find(AmbientWorld.Get());

    /// <summary>The director of <paramref name="world"/>'s scene (a world service while it lives), or none.</summary>
    internal static RacingMain? Find(World world)
    {
        var current = world.GetService<RacingMain>();
        if (current != null) return current;
        current = world.FindFirstOfType<RacingMain>(includeInactive: true);
        if (current != null) world.SetService(current);
        return current;
    }

    /// <summary>
    /// The race screen to drive. When none is set, <see cref="Show"/> takes the current root's
    /// SubRacing frame if that implements <see cref="IRaceScreen"/>.
    /// </summary>
    public IRaceScreen? RaceScreen { get; set; }

    protected override void Awake()
    {
        if (World.GetService<RacingMain>() == null) World.SetService(this);
        // The screens reach the scene's director as a world service; one installed ahead (a scene
        // without 3D) keeps its place while it lives.
        if (World.GetService<IRaceDirector>() is not { } director || director is Component { IsDestroyed: true })
            World.SetService<IRaceDirector>(this);
        m_listCapTexture.Clear();
        // The scene's renderers have installed it (a world without any has nothing to preload for).
        var registry = World.GetService<RenderRegistry>();
        for (int n = 1; n <= GameDefine.MAX_HORSE_NUM; n++)
        {
            var cap = World.Resources.Load<Texture2D>(CAP_TEXTURE_PREFIX + n);
            m_listCapTexture.Add(cap);
            // Shown by the leader's badges whenever the lead changes: uploaded before the race.
            if (cap != null) registry?.UploadAhead(cap);
        }
        m_RacingCamera = Owner.FindChild("RacingCamera")?.GetComponent<RacingCamera>() ?? GetComponentInChildren<RacingCamera>(true)
            ?? World.FindFirstOfType<RacingCamera>(true);
        m_RacingCamera?.Init(this);
        m_FinishBeam = Owner.Find("GauChun/FinishBeam")?.Transform;
        m_Minimap = Owner.FindChild("Minimap")?.GetComponent<Minimap>() ?? GetComponentInChildren<Minimap>(true);
        m_InfieldScreen = GetComponentInChildren<InfieldScreen>(true);
        var gate = Owner.FindChild("Gate");
        m_Gate = gate?.GetComponent<Anim>() ?? gate?.GetComponentInChildren<Anim>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.GetService<IRaceDirector>(), this)) World.SetService<IRaceDirector>(null!);
        if (ReferenceEquals(World.GetService<RacingMain>(), this)) World.SetService<RacingMain>(null!);
    }

    private IRaceScreen? FindRaceScreen()
    {
        if (RaceScreen != null) return RaceScreen;
        // Looked up directly: a scene without screens (the watch-only demo) is not an error.
        var root = World.FindFirstOfType<RootBase>();
        var frame = root?.GetFrame(FRAME_NAME.SubRacing);
        return frame as IRaceScreen ?? frame?.Owner.GetComponent<IRaceScreen>();
    }

    /// <summary>Plays one of the race sounds (no layer, no tag, once, pitch 1).</summary>
    private void PlayRaceSound(string name) => Mixer.PlaySound(name, SoundLayer.None, SoundTag.None, false, 1.0f);

    /// <summary>The runner whose lane number (<c>m_iIndex</c> + 1) is <paramref name="number"/>, or none.</summary>
    public RacingHorse? getHorseByNumber(int number)
    {
        foreach (var h in m_listRacingHorse)
            if (h.m_iIndex + 1 == number) return h;
        return null;
    }

    public void UpdateSelectHorse()
    {
        int pick = Data.CUR_SELECT_HORSE;
        foreach (var h in m_listRacingHorse)
        {
            if (pick == h.m_iIndex + 1)
            {
                h.ShowHeadCap(true);
                h.SelectAni();
            }
            else h.ShowHeadCap(false);
        }
    }

    /// <summary>Lays out the rank strip: the leader's marker on the left, each place 50 units to the right.</summary>
    public void UpdateCapRank()
    {
        for (int i = 0; i < m_listRankHorse.Count; i++)
        {
            var cap = m_listRankHorse[i].m_Cap;
            if (cap != null) cap.Transform.LocalPosition = new System.Numerics.Vector3(GameDefine.CAP_POS.X + RANK_CAP_INTERVAL * i, GameDefine.CAP_POS.Y, 0);
        }
        if (m_listRankHorse.Count == 0) return;
        var leader = m_listRankHorse[0];
        m_Minimap?.UpdateFirstHorse(leader);
        if (leader.m_iIndex >= 0 && leader.m_iIndex < m_listCapTexture.Count) m_InfieldScreen?.ShowLeader(m_listCapTexture[leader.m_iIndex]);
    }

    public void End()
    {
        var listener = World.Find("2DCamera")?.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = true;
        Owner.SetActive(false);
    }

    public System.Collections.IEnumerator DelayHideGate()
    {
        yield return new Vantrel.Engine.Routines.WaitSeconds(10);
        m_Gate?.Owner.SetActive(false);
    }
}
