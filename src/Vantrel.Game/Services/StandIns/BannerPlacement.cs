using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Services.StandIns;

/// <summary>Keeps a banner at its SDK position as the window's visible UI area changes.</summary>
public sealed class BannerPlacement : Component
{
    /// <summary>The SDK position.</summary>
    public AdPosition Position;

    /// <summary>Banner size in UI units.</summary>
    public Vector2 SizeUnits;

    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Top-left corner of the banner in UI units (origin at the centre, y up).</summary>
    public static Vector2 TopLeftFor(AdPosition p, Vector2 size, Vector2 visible)
    {
        float left = -visible.X / 2, top = visible.Y / 2, right = visible.X / 2, bottom = -visible.Y / 2;
        return p.Anchor switch
        {
            AdAnchor.Custom => new Vector2(left + p.X * AdViews.UnitsPerScreenUnit, top - p.Y * AdViews.UnitsPerScreenUnit),
            AdAnchor.Top => new Vector2(-size.X / 2, top),
            AdAnchor.Bottom => new Vector2(-size.X / 2, bottom + size.Y),
            AdAnchor.TopLeft => new Vector2(left, top),
            AdAnchor.TopRight => new Vector2(right - size.X, top),
            AdAnchor.BottomLeft => new Vector2(left, bottom + size.Y),
            AdAnchor.BottomRight => new Vector2(right - size.X, bottom + size.Y),
            _ => new Vector2(-size.X / 2, size.Y / 2),
        };
    }

    private void Place()
    {
        var root = UiRoot.Of(Owner);
        var visible = root != null ? root.VisibleSize : new Vector2(UiRoot.DefaultDesignWidth, UiRoot.DefaultDesignHeight);
        if (visible.X <= 0 || visible.Y <= 0) visible = new Vector2(UiRoot.DefaultDesignWidth, UiRoot.DefaultDesignHeight);
        Transform.LocalPosition = new Vector3(TopLeftFor(Position, SizeUnits, visible), 0);
    }
}
