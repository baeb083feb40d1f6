using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Input;

/// <summary>
/// Turns this frame's pad buttons, left stick and extra keys into presses of the keys they stand
/// for (<see cref="InputMap"/>), first in the input phase, so the UI's focus, the overlays and every
/// screen read them as keys. The stick moves like the d-pad: a push past the dead zone presses the
/// arrow once, and holding it repeats after a delay, on real time so a paused game still navigates.
/// </summary>
public sealed class InputMapSystem : IFrameSystem
{
    /// <summary>How far the stick must lean before it counts (0..1).</summary>
    public const float DeadZone = 0.5f;

    /// <summary>Seconds a held stick waits before it repeats, and between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatEvery = 0.12;

    private Key _stickKey = Key.None;
    private double _nextRepeat;
    // Each pad's own stick, pushing its own d-pad in its view.
    private readonly PadButton[] _padStick = new PadButton[InputState.MaxPads];
    private readonly double[] _padRepeat = new double[InputState.MaxPads];

    /// <summary>The map in use.</summary>
    public InputMap Map { get; } = new();

    /// <summary>Where the left stick leans this frame (x right, y down; the host sets it).</summary>
    public Vector2 LeftStick { get; set; }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <inheritdoc />
    public int Order => -100;

    /// <summary>The world's system, installed on first use.</summary>
    public static InputMapSystem Install(World world)
    {
        var s = world.GetSystem<InputMapSystem>();
        if (s != null) return s;
        s = new InputMapSystem();
        world.AddSystem(s);
        return s;
    }

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        var input = world.Input;
        // Walked through the concrete maps: this runs every frame and must allocate nothing.
        if (input.PadButtonsDown.Count > 0)
        {
            foreach (var (button, key) in Map.PadMap)
                if (input.GetPadDown(button)) input.PressStandIn(key);
        }
        if (input.AnyKeyDown && Map.KeyMap.Count > 0)
        {
            foreach (var (extra, key) in Map.KeyMap)
                if (input.GetKeyDown(extra)) input.PressStandIn(key);
        }
        Stick(input, world.Clock.RealTime);
        for (int i = 0; i < InputState.MaxPads; i++) PadStick(input.Pad(i), world.Clock.RealTime);
    }

    /// <summary>The arrow a stick leaning <paramref name="s"/> pushes (none inside the dead zone).</summary>
    public static Key StickKey(Vector2 s)
    {
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < DeadZone) return Key.None;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X > 0 ? Key.RightArrow : Key.LeftArrow) : (s.Y > 0 ? Key.DownArrow : Key.UpArrow);
    }

    // A pad's own stick presses its own d-pad, once and then repeating, as the merged stick does the arrows.
    private void PadStick(PadState pad, double now)
    {
        var b = StickKey(pad.LeftStick) switch
        {
            Key.RightArrow => PadButton.DpadRight,
            Key.LeftArrow => PadButton.DpadLeft,
            Key.DownArrow => PadButton.DpadDown,
            Key.UpArrow => PadButton.DpadUp,
            _ => PadButton.None,
        };
        int i = pad.Index;
        if (b == PadButton.None) _padStick[i] = PadButton.None;
        else if (b != _padStick[i])
        {
            _padStick[i] = b;
            _padRepeat[i] = now + RepeatDelay;
            pad.PressOnce(b);
        }
        else if (now >= _padRepeat[i])
        {
            _padRepeat[i] = now + RepeatEvery;
            pad.PressOnce(b);
        }
    }

    private void Stick(InputState input, double now)
    {
        var k = StickKey(LeftStick);
        if (k == Key.None)
        {
            _stickKey = Key.None;
            return;
        }
        if (k != _stickKey)
        {
            _stickKey = k;
            _nextRepeat = now + RepeatDelay;
            input.PressStandIn(k);
            input.NotePadInput();
        }
        else if (now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatEvery;
            input.PressStandIn(k);
        }
    }
}
