using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Playback;

/// <summary>The big screen in the infield: shows the leading runner's badge, changed only when the lead changes.</summary>
public sealed class InfieldScreen : Component
{
    public Renderer? m_Picture;
    private Texture2D? m_shown;

    protected override void Awake() => m_Picture ??= Owner.FindChild("Picture")?.GetComponent<Renderer>();

    /// <summary>Puts <paramref name="badge"/> on the screen (nothing to do when it is already there).</summary>
    public void ShowLeader(Texture2D? badge)
    {
        if (badge == null || ReferenceEquals(badge, m_shown) || m_Picture?.SharedMaterial == null) return;
        m_Picture.SharedMaterial.MainTexture = badge;
        m_shown = badge;
    }
}
