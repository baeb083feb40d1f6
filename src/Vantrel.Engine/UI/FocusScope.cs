using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>
/// Marks a part of the UI that takes the keyboard (a dialog, a panel over the screens). While one
/// is enabled and shown, Tab, the arrows and Enter reach only the buttons under the top-most scope
/// (the one whose panel draws highest), whatever else a click could reach: a banner drawn above a
/// dialog is outside the dialog's scope, so the keyboard never lands on it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Draw order of the scope: the depth of the panel at or above its object.</summary>
    internal (int Depth, long Sequence) Order
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var p = o.GetComponent<Panel>();
                if (p != null) return (p.Depth, p.Sequence);
            }
            return (0, -1);
        }
    }

    /// <summary>True when <paramref name="o"/> is the scope's object or lies under it.</summary>
    public bool Contains(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o == Owner) return true;
        return false;
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Install(World).AddScope(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.GetService<UiSystem>()?.RemoveScope(this);
}
