using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Sound;

/// <summary>
/// The race day around the race director. A crowd bed under the whole race, three murmur loops of
/// different lengths at rates, starting points and slowly wandering levels drawn from a random
/// stream of its own, so it never repeats; it builds 13 dB over the last 200 m to peak as the
/// leader reaches the line, then applause takes over and tails off; it rises again at each place
/// called in the replay, and ducks under the commentary. Above 1× it steps back further while the
/// final-stretch and finish calls play, so they still read. A slowed gallop plays under the
/// slow-motion replay. It only listens to the director's state and never changes it.
/// </summary>
public sealed class RaceAmbience : Component
{
    // The shared state it reaches, one member each, resolved through its world.
    private MgrSound Mixer => World.Require<MgrSound>();
    private RootData Data => World.Require<RootData>();

    /// <summary>Bed level while runners wait at the gate.</summary>
    public const float WAIT_LEVEL = 0.14f;

    /// <summary>Bed level from the gates to 200 m out.</summary>
    public const float RUN_LEVEL = 0.2f;

    /// <summary>Metres before the line over which the bed builds.</summary>
    public const float BUILD_METRES = 200f;

    /// <summary>Decibels the bed builds by over the last <see cref="BUILD_METRES"/>.</summary>
    public const float BUILD_DB = 13f;

    /// <summary>Bed level as the leader reaches the line.</summary>
    public static readonly float FINISH_LEVEL = RUN_LEVEL * MathF.Pow(10f, BUILD_DB / 20f);

    /// <summary>Bed level under the replay and the result.</summary>
    public const float REPLAY_LEVEL = 0.2f;

    /// <summary>Applause level at its height, just after the line.</summary>
    public const float APPLAUSE_LEVEL = 0.35f;

    /// <summary>Decibels the crowd ducks by under the commentary.</summary>
    public const float DUCK_DB = 4.5f;

    /// <summary>Decibels the crowd steps back by above 1× while the final-stretch or finish call plays.</summary>
    public const float THIN_DB = 6f;

    /// <summary>Volume and rate of the slowed gallop under the replay.</summary>
    public const float REPLAY_GALLOP_VOLUME = 0.3f, REPLAY_GALLOP_PITCH = 0.6f;

    /// <summary>Salt of the bed's own random stream (seeded from the world's seed, never drawing from the race's).</summary>
    public const ulong BED_STREAM = 0xBEDC_0A5D_5EED_0001UL;

    // Seconds the bed takes to get most of the way to a new level: quick in the build, slow when it settles.
    private const float BuildGlide = 0.25f, SettleGlide = 1.2f, DuckGlide = 0.12f;

    // Seconds the roar holds at the line before the bed settles; applause attack, hold and decay.
    private const float RoarHold = 1.2f, ApplauseAttack = 0.6f, ApplauseHold = 2.2f, ApplauseDecay = 2.8f;

    private sealed class Layer
    {
        public AudioSource Source = null!;
        public float Gain = 1f, Target = 1f, NextChange;
    }

    private RacingMain? m_director;
    private readonly List<Layer> m_layers = new();
    private AudioSource? m_applause;
    private AudioSource? m_replayGallop;
    private RandomSource m_stream = null!;
    private RacingState m_lastState;
    private float m_stateTime;
    private int m_lastBeamCount;
    private float m_swellTime = -1f;
    private float m_applauseTime = -1f, m_applausePeak;
    private float m_level, m_duck = 1f;

    /// <summary>The crowd bed's first loop (for inspection).</summary>
    public AudioSource? Bed => m_layers.Count > 0 ? m_layers[0].Source : null;

    /// <summary>Every loop of the crowd bed.</summary>
    public IEnumerable<AudioSource> BedLayers => m_layers.Select(l => l.Source);

    /// <summary>The applause source (for inspection).</summary>
    public AudioSource? Applause => m_applause;

    /// <summary>The replay's gallop source (for inspection).</summary>
    public AudioSource? ReplayGallop => m_replayGallop;

    /// <summary>The bed's level now (before the duck and the player's volumes).</summary>
    public float Level => m_level;

    protected override void Awake()
    {
        m_director = GetComponent<RacingMain>();
        m_stream = new RandomSource(World.Random.Seed ^ BED_STREAM);
        var res = World.Resources;
        foreach (var name in SoundSynth.CrowdBedLayers)
        {
            var s = Owner.CreateChild(m_layers.Count == 0 ? "CrowdBed" : "CrowdBed" + (char)('A' + m_layers.Count)).AddComponent<AudioSource>();
            s.Clip = res.Load<AudioClip>("Sound/" + name);
            s.Loop = true;
            s.Volume = 0f;
            // Each loop at its own rate and from its own point: their sum does not come round again for minutes.
            s.Pitch = m_stream.Range(0.94f, 1.06f);
            if (s.Clip != null) s.Time = m_stream.Value * s.Clip.Length;
            m_layers.Add(new Layer { Source = s, Gain = m_stream.Range(0.6f, 1f), Target = m_stream.Range(0.6f, 1f), NextChange = m_stream.Range(2f, 6f) });
        }
        m_applause = Owner.CreateChild("Applause").AddComponent<AudioSource>();
        m_applause.Clip = res.Load<AudioClip>("Sound/" + SoundSynth.APPLAUSE);
        m_applause.Loop = true;
        m_replayGallop = Owner.CreateChild("ReplayGallop").AddComponent<AudioSource>();
        m_replayGallop.Clip = res.Load<AudioClip>("Sound/" + SoundSynth.HORSE_GALLOP);
        m_replayGallop.Loop = true;
        m_replayGallop.Pitch = REPLAY_GALLOP_PITCH;
    }

    protected override void Update()
    {
        if (m_director == null || m_layers.Count == 0) return;
        float dt = World.Clock.UnscaledDeltaTime;
        float scale = World.Clock.TimeScale;
        // Under the game's pause the sounds are held where they are, and so is the ambience.
        if (scale <= 0f) return;
        var state = m_director.m_RacingState;
        if (state != m_lastState)
        {
            if (state == RacingState.Goal) StartApplause(1f);
            m_lastState = state;
            m_stateTime = 0f;
        }
        else m_stateTime += dt * scale;
        if (m_director.m_iBeamCount > m_lastBeamCount)
        {
            m_swellTime = 0f;
            StartApplause(0.6f);
        }
        m_lastBeamCount = m_director.m_iBeamCount;
        if (m_swellTime >= 0f) m_swellTime = m_swellTime + dt > 2.5f ? -1f : m_swellTime + dt;

        float target = Target(state);
        float glide = state == RacingState.Run ? BuildGlide : SettleGlide;
        m_level += (target - m_level) * (1f - MathF.Exp(-dt / glide));
        float duckTarget = DuckFactor(scale);
        m_duck += (duckTarget - m_duck) * (1f - MathF.Exp(-dt / DuckGlide));
        float layerFactor = Mixer.m_currentVolumes.GetValueOrDefault(nameof(SoundLayer.None), 1f);

        // Three loops at full gain would add up to about 5 dB over one: each plays at a third of the power.
        const float share = 0.577f;
        foreach (var l in m_layers)
        {
            l.NextChange -= dt;
            if (l.NextChange <= 0f)
            {
                l.Target = m_stream.Range(0.55f, 1f);
                l.NextChange = m_stream.Range(3f, 8f);
            }
            l.Gain += (l.Target - l.Gain) * (1f - MathF.Exp(-dt / 2f));
            var s = l.Source;
            s.Volume = m_level * share * l.Gain * layerFactor;
            s.MixGain = m_duck;
            // A held or paused loop is left where it is, never started again from the top.
            if (!s.IsPlaying && !s.IsPaused) s.Play();
        }
        UpdateApplause(dt * scale, layerFactor);

        if (m_replayGallop != null)
        {
            bool replay = state == RacingState.Replay;
            m_replayGallop.Volume = REPLAY_GALLOP_VOLUME * layerFactor;
            m_replayGallop.Pitch = REPLAY_GALLOP_PITCH * Math.Clamp(scale, 0.25f, 4f);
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
                return RunLevel(MetresToGo());
            case RacingState.Goal:
                // The roar holds a moment after the line, then the applause carries it.
                return m_stateTime < RoarHold ? FINISH_LEVEL : REPLAY_LEVEL;
            case RacingState.Replay:
            case RacingState.Result:
                return m_swellTime >= 0f ? REPLAY_LEVEL * 2.2f : REPLAY_LEVEL;
            default:
                return WAIT_LEVEL;
        }
    }

    /// <summary>The bed's level with the leader <paramref name="metresToGo"/> from the line: flat, then up <see cref="BUILD_DB"/> over the last 200 m.</summary>
    public static float RunLevel(float metresToGo)
    {
        if (metresToGo >= BUILD_METRES) return RUN_LEVEL;
        float p = 1f - Math.Clamp(metresToGo / BUILD_METRES, 0f, 1f);
        return RUN_LEVEL * MathF.Pow(10f, BUILD_DB * MathF.Pow(p, 1.4f) / 20f);
    }

    /// <summary>The duck under the commentary, and above 1× the step back under the final calls.</summary>
    private float DuckFactor(float scale)
    {
        float f = 1f;
        if (MgrBroadcast.s_Instance is { Speaking: true }) f *= MathF.Pow(10f, -DUCK_DB / 20f);
        if (scale > 1f)
        {
            var sound = Mixer;
            if (sound.IsPlaying(CommonSound.DERBY_RACE_2, SoundLayer.None) || sound.IsPlaying(CommonSound.DERBY_RACE_3, SoundLayer.None))
                f *= MathF.Pow(10f, -THIN_DB / 20f);
        }
        return f;
    }

    private void StartApplause(float peak)
    {
        if (m_applause == null) return;
        m_applausePeak = MathF.Max(peak, m_applauseTime >= 0f ? m_applausePeak * ApplauseEnvelope(m_applauseTime) : 0f);
        m_applauseTime = 0f;
    }

    private void UpdateApplause(float gameDt, float layerFactor)
    {
        if (m_applause == null) return;
        if (m_applauseTime < 0f)
        {
            if (m_applause.IsPlaying) m_applause.Stop();
            return;
        }
        m_applauseTime += gameDt;
        float env = ApplauseEnvelope(m_applauseTime);
        if (env < 0.01f && m_applauseTime > ApplauseAttack + ApplauseHold)
        {
            m_applauseTime = -1f;
            m_applause.Stop();
            return;
        }
        m_applause.Volume = APPLAUSE_LEVEL * m_applausePeak * env * layerFactor;
        m_applause.MixGain = m_duck;
        if (!m_applause.IsPlaying && !m_applause.IsPaused)
        {
            m_applause.Time = m_stream.Value * (m_applause.Clip?.Length ?? 0f);
            m_applause.Play();
        }
    }

    /// <summary>Applause rises over the roar, holds, then tails off.</summary>
    private static float ApplauseEnvelope(float t)
    {
        if (t < ApplauseAttack) return t / ApplauseAttack;
        if (t < ApplauseAttack + ApplauseHold) return 1f;
        return MathF.Exp(-(t - ApplauseAttack - ApplauseHold) / ApplauseDecay);
    }

    private float MetresToGo()
    {
        var list = m_director!.m_listRankHorse;
        int distance = Data.CUR_RACE_DISTANCE;
        if (list.Count == 0 || distance <= 0) return float.MaxValue;
        return distance - list[0].m_fMoveDistance;
    }
}
