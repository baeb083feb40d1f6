using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// Makes the crowd in the stands move: each section of the crowd sheet bobs up and down on the
/// engine clock, at its own pace and phase, so the stands look alive without a figure of their own each.
/// </summary>
[LooksOnly]
public sealed class CrowdSway : Component
{
    /// <summary>How high a section rises, in metres.</summary>
    public const float Height = 0.09f;

    public Transform[] Sections = Array.Empty<Transform>();
    private Vector3[] m_rest = Array.Empty<Vector3>();
    private float[] m_pace = Array.Empty<float>();
    private float[] m_phase = Array.Empty<float>();

    protected override void Start()
    {
        m_rest = Array.ConvertAll(Sections, s => s.LocalPosition);
        m_pace = new float[Sections.Length];
        m_phase = new float[Sections.Length];
        // A fixed stream of its own: the look is the same every race and takes nothing from the race's draws.
        var random = new Random(0x5ced);
        for (int i = 0; i < Sections.Length; i++)
        {
            m_pace[i] = 1.6f + (float)random.NextDouble() * 1.4f;
            m_phase[i] = (float)random.NextDouble() * MathF.Tau;
        }
    }

    protected override void Update()
    {
        float t = World.Clock.Time;
        for (int i = 0; i < Sections.Length; i++)
        {
            float lift = MathF.Abs(MathF.Sin(t * m_pace[i] + m_phase[i]));
            Sections[i].LocalPosition = m_rest[i] + new Vector3(0, Height * lift, 0);
        }
    }
}
