using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Sound;

/// <summary>
/// Keeps a runner's gallop in step with the runner: its rate follows the runner's speed (a
/// stride quickens a little as a horse speeds up, and slows as it pulls up after the line) and
/// the game's time scale (at 4× the race, and so every stride, goes four times as fast).
/// </summary>
public sealed class GallopRate : Component
{
    /// <summary>Speed in metres per game second at which a gallop plays at its lane's own rate.</summary>
    public const float REFERENCE_SPEED = 18f;

    /// <summary>Lowest and highest factor the speed gives the rate (before the time scale).</summary>
    public const float MIN_FACTOR = 0.75f, MAX_FACTOR = 1.2f;

    /// <summary>Highest rate at all (4× of a fast lane at full speed).</summary>
    public const float MAX_RATE = 5f;

    private AudioSource? m_source;
    private IBroadcastRunner? m_runner;
    private float m_lanePitch = 1f;
    private float m_lastDistance = float.NaN;
    private float m_speed = REFERENCE_SPEED;

    /// <summary>The runner's speed the rate follows (smoothed, metres per game second).</summary>
    public float Speed => m_speed;

    /// <summary>Follows <paramref name="source"/>'s runner from now on, from its lane's rate.</summary>
    public void Begin(AudioSource source, float lanePitch)
    {
        m_source = source;
        m_runner = GetComponent<IBroadcastRunner>();
        m_lanePitch = lanePitch;
        m_lastDistance = float.NaN;
        m_speed = 0.5f * REFERENCE_SPEED;
    }

    protected override void Update()
    {
        if (m_source == null || !m_source.IsPlaying) return;
        float dt = World.Clock.DeltaTime;
        // Paused: the rate stays as it was for the resume.
        if (dt <= 0f) return;
        if (m_runner != null)
        {
            float d = m_runner.MoveDistance;
            if (!float.IsNaN(m_lastDistance))
            {
                float v = MathF.Max(0f, (d - m_lastDistance) / dt);
                // About a quarter of a game second to follow a change, so a frame's jitter is not heard.
                m_speed += (v - m_speed) * (1f - MathF.Exp(-dt / 0.25f));
            }
            m_lastDistance = d;
        }
        Apply();
    }

    private void Apply()
    {
        if (m_source == null) return;
        float factor = Math.Clamp(MathF.Sqrt(m_speed / REFERENCE_SPEED), MIN_FACTOR, MAX_FACTOR);
        float scale = MathF.Max(0f, World.Clock.TimeScale);
        float rate = Math.Clamp(m_lanePitch * factor * (scale > 0f ? scale : 1f), 0.05f, MAX_RATE);
        if (m_source.Pitch != rate) m_source.Pitch = rate;
    }
}
