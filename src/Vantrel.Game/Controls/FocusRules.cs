using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Controls;

/// <summary>
/// What the game does when its window loses the focus: a running race pauses (a setting, on by
/// default) and the sound can be held silent (a setting, off by default) until the focus is back.
/// Never for auto-play (which screenshots use) and never for a window that has not had the focus yet.
/// Coming back lifts the silence; the race stays paused until the player resumes it.
/// </summary>
public sealed class FocusRules : IFrameSystem
{
    public const string PAUSE_ON_FOCUS_LOSS = "Window:PauseOnFocusLoss";
    public const string MUTE_ON_FOCUS_LOSS = "Audio:MuteOnFocusLoss";
    public const string FRAME_RATE_CAP = "Window:FrameRateCap";

    /// <summary>The audio hold of a window without the focus.</summary>
    public const string AUDIO_HOLD = "focus";

    private bool _wasFocused = true;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>Installs the rules on <paramref name="world"/> (once).</summary>
    public static FocusRules Install(World world)
    {
        var r = world.GetSystem<FocusRules>();
        if (r != null) return r;
        r = new FocusRules();
        world.AddSystem(r);
        return r;
    }

    /// <summary>True when the last loss of focus paused the race.</summary>
    public bool PausedTheRace { get; private set; }

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        var screen = world.Screen;
        bool focused = screen.Focused;
        if (focused == _wasFocused) return;
        _wasFocused = focused;
        var audio = world.GetSystem<AudioSystem>();
        if (focused)
        {
            audio?.Release(AUDIO_HOLD);
            return;
        }
        if (!screen.EverFocused || world.FindFirstOfType<AutoPlay>() != null) return;
        var settings = GameSettings.For(world);
        PausedTheRace = false;
        if (settings.GetBool(PAUSE_ON_FOCUS_LOSS, true) && world.FindFirstOfType<RaceControls>() is { RaceActive: true, Paused: false } controls)
        {
            controls.SetPaused(true);
            PausedTheRace = true;
        }
        if (settings.GetBool(MUTE_ON_FOCUS_LOSS, false)) audio?.Hold(AUDIO_HOLD);
    }
}
