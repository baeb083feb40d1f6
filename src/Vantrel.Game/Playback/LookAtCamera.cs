using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Playback;

/// <summary>Keeps its object turned toward a target (world up as up).</summary>
[LooksOnly]
public sealed class LookAtCamera : Component
{
    public Transform? m_LookAtTarget;

    protected override void LateUpdate()
    {
        if (m_LookAtTarget != null && !m_LookAtTarget.Object.IsGone) Transform.LookAt(m_LookAtTarget.Position, Vector3.UnitY);
    }
}
