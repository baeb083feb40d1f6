using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Hides a banner's picture while a panel or dialog takes the keyboard: the banner draws above the
/// game's screens, so it would cover their titles and take clicks meant for them. The SDK's view of
/// the banner (shown or hidden) does not change.
/// </summary>
public sealed class BannerGiveWay : Component
{
    /// <summary>The banner's picture and texts.</summary>
    public SceneObject? Body;

    protected override void LateUpdate()
    {
        if (Body == null || Body.IsDestroyed) return;
        bool free = World.GetService<UiSystem>()?.TopScope == null;
        if (Body.ActiveSelf != free) Body.SetActive(free);
    }
}
