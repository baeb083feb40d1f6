using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Sound;

/// <summary>
/// The race day around the race director: a crowd murmur under the whole race that swells as the
/// leader nears the line, roars at the finish, settles, rises again at each place called in the
/// replay; and a slowed gallop under the slow-motion replay. It only listens to the director's
/// state and never changes it.
/// </summary>
public sealed class RaceAmbience : Component
{
    /// <summary>Bed volume while runners wait at the gate.</summary>
    public const float WAIT_LEVEL = 0.12f;

    /// <summary>Bed volume as the gates open.</summary>
    public const float RUN_LEVEL = 0.2f;

    /// <summary>Bed volume as the leader reaches the line.</summary>
    public const float FINISH_LEVEL = 0.45f;

    /// <summary>Bed volume under the replay and the result.</summary>
    public const float REPLAY_LEVEL = 0.22f;

    /// <summary>Volume and rate of the slowed gallop under the replay.</summary>
    public const float REPLAY_GALLOP_VOLUME = 0.3f, REPLAY_GALLOP_PITCH = 0.6f;

    // Seconds the bed takes to get most of the way to a new level.
    private const float Glide = 0.6f;

    private RacingMain? m_director;
    private AudioSource? m_bed;
    private AudioSource? m_replayGallop;
    private RacingState m_lastState;
    private float m_stateTime;
    private int m_lastBeamCount;
    private float m_swellTime = -1f;
    private float m_level;

    /// <summary>The crowd bed's source (for inspection).</summary>
    public AudioSource? Bed => m_bed;

    /// <summary>The replay's gallop source (for inspection).</summary>
    public AudioSource? ReplayGallop => m_replayGallop;

    protected override void Awake()
    {
        m_director = GetComponent<RacingMain>();
        var res = World.Resources;
        m_bed = Owner.CreateChild("CrowdBed").AddComponent<AudioSource>();
        m_bed.Clip = res.Load<AudioClip>("Sound/" + SoundSynth.CROWD_BED);
        m_bed.Loop = true;
        m_bed.Volume = 0f;
        m_replayGallop = Owner.CreateChild("ReplayGallop").AddComponent<AudioSource>();
        m_replayGallop.Clip = res.Load<AudioClip>("Sound/" + SoundSynth.HORSE_GALLOP);
        m_replayGallop.Loop = true;
        m_replayGallop.Pitch = REPLAY_GALLOP_PITCH;
    }

    protected override void Update()
    {
        if (m_director == null || m_bed == null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        var state = m_director.m_RacingState;
        if (state != m_lastState)
        {
            m_lastState = state;
            m_stateTime = 0f;
        }
        else m_stateTime += dt;
        if (m_director.m_iBeamCount > m_lastBeamCount) m_swellTime = 0f;
        m_lastBeamCount = m_director.m_iBeamCount;
        if (m_swellTime >= 0f) m_swellTime = m_swellTime + dt > 2.5f ? -1f : m_swellTime + dt;

        float target = Target(state);
        m_level += (target - m_level) * (1f - MathF.Exp(-dt / Glide));
        float layer = World.Require<MgrSound>().m_currentVolumes.GetValueOrDefault(nameof(SoundLayer.None), 1f);
        m_bed.Volume = m_level * layer;
        if (!m_bed.IsPlaying) m_bed.Play();

        if (m_replayGallop != null)
        {
            bool replay = state == RacingState.Replay;
            m_replayGallop.Volume = REPLAY_GALLOP_VOLUME * layer;
            if (replay && !m_replayGallop.IsPlaying) m_replayGallop.Play();
            else if (!replay && m_replayGallop.IsPlaying) m_replayGallop.Stop();
        }
    }

    /// <summary>The bed's level for the race's moment.</summary>
    private float Target(RacingState state)
    {
        switch (state)
        {
            case RacingState.Run:
                return RUN_LEVEL + (FINISH_LEVEL - RUN_LEVEL) * Smooth((LeaderProgress() - 0.55f) / 0.45f);
            case RacingState.Goal:
                // The roar holds a few seconds after the line, then settles.
                return m_stateTime < 3f ? FINISH_LEVEL : REPLAY_LEVEL;
            case RacingState.Replay:
            case RacingState.Result:
                return m_swellTime >= 0f ? FINISH_LEVEL * 0.8f : REPLAY_LEVEL;
            default:
                return WAIT_LEVEL;
        }
    }

    private float LeaderProgress()
    {
        var list = m_director!.m_listRankHorse;
        int distance = World.Require<RootData>().CUR_RACE_DISTANCE;
        if (list.Count == 0 || distance <= 0) return 0f;
        return Math.Clamp(list[0].m_fMoveDistance / distance, 0f, 1f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
