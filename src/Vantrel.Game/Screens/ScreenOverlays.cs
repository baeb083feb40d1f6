using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>
/// The keyboard rule of the screen stack, run after the UI's own focus keys: when a key went down
/// and an <see cref="IScreenOverlay"/> shows, the top overlay gets the keys (Escape closes it when
/// it can be closed) and the frame's keys are then claimed, so no screen, root or director under it
/// sees them (one Escape never closes an overlay and opens the quit question too).
/// </summary>
public sealed class ScreenOverlays : IFrameSystem
{
    private ScreenOverlays() { }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>After the UI system (Tab and Enter only reach buttons a click could reach).</summary>
    public int Order => 100;

    /// <summary>Installs the rule into a world once.</summary>
    public static void Install(World world)
    {
        if (world.GetSystem<ScreenOverlays>() != null) return;
        UiSystem.Install(world);
        world.AddSystem(new ScreenOverlays());
    }

    /// <summary>The overlay on top now, or none.</summary>
    public static IScreenOverlay? Top(World world)
    {
        IScreenOverlay? top = null;
        foreach (var o in world.FindAllOfType<IScreenOverlay>())
        {
            if (o is Component { IsActiveAndEnabled: false } || !o.OverlayShowing) continue;
            if (top == null || o.OverlayDepth > top.OverlayDepth) top = o;
        }
        return top;
    }

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        var input = world.Input;
        if (!input.AnyKeyDown && input.KeysUp.Count == 0 && input.TypedText.Length == 0 && input.PadButtonsDown.Count == 0) return;
        var top = Top(world);
        if (top == null) return;
        try
        {
            top.OnOverlayKeys(input);
            if (input.GetKeyDown(Key.Escape) && top.CanClose) top.CloseOverlay();
        }
        finally { input.ClaimKeys(); }
    }
}
