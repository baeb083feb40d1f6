using Vantrel.Engine.Input;

namespace Vantrel.Game.Screens;

/// <summary>
/// Something that covers the screens and holds the keyboard while it shows: a modal frame, a
/// service's full-screen view, an information panel. A component becomes one by implementing this
/// interface; nothing has to register. While any overlay is active in the scene and
/// <see cref="OverlayShowing"/> is true, <see cref="ScreenOverlays"/> hands Escape to the top one
/// (the highest <see cref="OverlayDepth"/>) and hides every key of the frame from the rest of the
/// game, so nothing under an overlay reacts to a key. It should also cover the screen with an
/// interactive full-screen widget (a dim), which keeps clicks and Tab focus off what lies below.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Order among overlays shown together; the highest one takes the keyboard.</summary>
    int OverlayDepth { get; }

    /// <summary>False while the component is up but not covering the screen.</summary>
    bool OverlayShowing => true;

    /// <summary>True when Escape may close it now; false makes Escape do nothing while it shows.</summary>
    bool CanClose { get; }

    /// <summary>Closes it (Escape, once <see cref="CanClose"/>).</summary>
    void CloseOverlay();

    /// <summary>The frame's keys, given to the top overlay only, before they are hidden from everything else.</summary>
    void OnOverlayKeys(InputState input) { }
}
