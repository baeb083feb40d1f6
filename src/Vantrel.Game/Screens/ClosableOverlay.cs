using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>
/// A top-level overlay that Escape or its own button closes: it holds the keyboard while open
/// (ordered by the depth of its object's panel) and is destroyed with its object when closed.
/// </summary>
public abstract class ClosableOverlay : Component, IScreenOverlay
{
    /// <summary>The overlay takes the keyboard, so it owns a focus scope: nothing under it is reachable by Tab or Enter.</summary>
    protected override void Awake()
    {
        if (Owner.GetComponent<FocusScope>() == null) Owner.AddComponent<FocusScope>();
    }

    /// <summary>True once closed.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Closes the overlay (once).</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        OnClosing();
        Owner.Destroy();
    }

    /// <summary>Called once, just before the overlay's object goes.</summary>
    protected virtual void OnClosing() { }

    /// <summary>The frame's keys while this overlay is on top (Escape is handled already).</summary>
    public virtual void OnOverlayKeys(InputState input) { }

    int IScreenOverlay.OverlayDepth => Owner.GetComponent<Panel>()?.Depth ?? 0;
    bool IScreenOverlay.OverlayShowing => !IsClosed;
    bool IScreenOverlay.CanClose => CanCloseNow;

    /// <summary>False while the back key means something else to the overlay (it is waiting for a key).</summary>
    protected virtual bool CanCloseNow => true;
    void IScreenOverlay.CloseOverlay() => Back();

    /// <summary>The back key: closes the overlay, unless it has something of its own to undo first.</summary>
    protected virtual void Back() => Close();
}
