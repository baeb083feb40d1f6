using System.Numerics;

namespace Vantrel.Engine.Input;

/// <summary>
/// Keyboard and pointer state for one frame, filled by the host before the frame runs.
/// Pointer positions are in screen pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _up = new();
    private readonly Queue<Key> _scripted = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly Queue<PadButton> _scriptedPad = new();
    private readonly PadState[] _pads = { new(0), new(1), new(2), new(3) };
    private readonly Queue<(int Pad, PadButton Button)> _scriptedPads = new();
    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private int _typedCount;
    private readonly Queue<char> _scriptedText = new();

    /// <summary>Gamepads seen one by one (<see cref="Pad"/>); the merged state counts all of them.</summary>
    public const int MaxPads = 4;

    /// <summary>Characters kept of one frame's typing; more in one frame are dropped.</summary>
    public const int MaxTypedPerFrame = 64;

    /// <summary>The characters typed this frame, in order (text input, apart from the keys).</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>True while either control key is held.</summary>
    public bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    /// <summary>Host: a character was typed.</summary>
    public void TypeChar(char c)
    {
        if (_typedCount < _typed.Length && !char.IsControl(c)) _typed[_typedCount++] = c;
    }

    /// <summary>Test or script: <paramref name="text"/> typed on the next frame.</summary>
    public void TypeText(string text)
    {
        foreach (char c in text) _scriptedText.Enqueue(c);
    }

    /// <summary>True when the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>True when the key was released this frame.</summary>
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>
    /// A Shift key is held, or went down this frame: a quick Shift+Tab can begin and end between two
    /// frames, and then Shift is no longer held when the frame reads it.
    /// </summary>
    public bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift) || GetKeyDown(Key.LeftShift) || GetKeyDown(Key.RightShift);

    /// <summary>Any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _down;

    /// <summary>Keys released this frame.</summary>
    public IReadOnlyCollection<Key> KeysUp => _up;

    /// <summary>Pointer position in screen pixels (top-left origin).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement since the last frame in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Primary button state this frame.</summary>
    public PointerButtonState Pointer { get; private set; }

    /// <summary>True when the host has a pointer over its surface.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>Scroll wheel movement this frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>Host: a key went down.</summary>
    public void PressKey(Key key)
    {
        if (_held.Add(key))
        {
            _down.Add(key);
            LastInputFromPad = false;
        }
    }

    /// <summary>True when the gamepad button went down this frame.</summary>
    public bool GetPadDown(PadButton button) => _padDown.Contains(button);

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetPad(PadButton button) => _padHeld.Contains(button);

    /// <summary>Pad buttons that went down this frame.</summary>
    public IReadOnlyCollection<PadButton> PadButtonsDown => _padDown;

    /// <summary>True while a gamepad is plugged in (the host says so each frame).</summary>
    public bool PadConnected { get; set; }

    /// <summary>True when the last button or key pressed was a gamepad's: hints show pad buttons then, keys otherwise.</summary>
    public bool LastInputFromPad { get; private set; }

    /// <summary>Host: a gamepad button went down.</summary>
    public void PressPad(PadButton button)
    {
        if (button == PadButton.None) return;
        if (_padHeld.Add(button)) _padDown.Add(button);
        LastInputFromPad = true;
    }

    /// <summary>The own view of pad <paramref name="index"/> (0 to <see cref="MaxPads"/> - 1).</summary>
    public PadState Pad(int index) => _pads[index];

    /// <summary>
    /// Host: a button of pad <paramref name="pad"/> is down this frame. It goes into the pad's own view,
    /// and into the merged state unless the pad is exclusive.
    /// </summary>
    public void PressPad(int pad, PadButton button)
    {
        if (button == PadButton.None) return;
        var p = _pads[pad];
        p.Press(button);
        if (p.Shared(button)) PressPad(button);
    }

    /// <summary>Host: a button of pad <paramref name="pad"/> is up; the merged button goes up once no shared pad holds it.</summary>
    public void ReleasePad(int pad, PadButton button)
    {
        _pads[pad].Release(button);
        if (!SharedPadHolds(button)) ReleasePad(button);
    }

    private bool SharedPadHolds(PadButton button)
    {
        foreach (var p in _pads)
            if (p.Shared(button)) return true;
        return false;
    }

    /// <summary>Test or script: a press of a button of pad <paramref name="pad"/> on the next frame.</summary>
    public void TapPad(int pad, PadButton button)
    {
        if (button != PadButton.None) _scriptedPads.Enqueue((pad, button));
    }

    /// <summary>Host: the pad was used in a way that presses no button (the stick).</summary>
    public void NotePadInput() => LastInputFromPad = true;

    /// <summary>Host: a gamepad button went up.</summary>
    public void ReleasePad(PadButton button) => _padHeld.Remove(button);

    /// <summary>Test or script: a press of the pad button on the next frame (down one frame, up the next).</summary>
    public void TapPad(PadButton button) => _scriptedPad.Enqueue(button);

    /// <summary>
    /// A press of <paramref name="key"/> this frame that no keyboard made (a pad button or an extra key
    /// standing for it): down and up within the frame, as a tap. Keeps the hint source as it is.
    /// </summary>
    public void PressStandIn(Key key)
    {
        if (key == Key.None) return;
        _down.Add(key);
        _up.Add(key);
    }

    /// <summary>Host: a key went up.</summary>
    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _up.Add(key);
    }

    /// <summary>
    /// Hides this frame's key presses and releases from everything that reads after this call (held
    /// keys stay held): an overlay that took the keyboard has used them.
    /// </summary>
    public void ClaimKeys()
    {
        _down.Clear();
        _up.Clear();
        _padDown.Clear();
        _typedCount = 0;
    }

    /// <summary>Host or test: a tap of the key on the next frame (down this frame, up the next).</summary>
    public void TapKey(Key key) => _scripted.Enqueue(key);

    /// <summary>
    /// Host: pointer position and button for this frame. <paramref name="wentDown"/> tells that the
    /// button went down at some moment since the last frame even if it is up again now, so a click
    /// shorter than a frame still counts (as <see cref="PointerButtonState.Clicked"/>).
    /// </summary>
    public void SetPointer(Vector2 position, bool buttonDown, bool present = true, float wheel = 0, bool wentDown = false)
    {
        PointerDelta = PointerPresent ? position - PointerPosition : Vector2.Zero;
        PointerPosition = position;
        PointerPresent = present;
        Wheel = wheel;
        var was = Pointer is PointerButtonState.Pressed or PointerButtonState.Held;
        if (buttonDown || wentDown) LastInputFromPad = false;
        Pointer = buttonDown
            ? (was && !wentDown ? PointerButtonState.Held : PointerButtonState.Pressed)
            : (was ? PointerButtonState.Released : wentDown ? PointerButtonState.Clicked : PointerButtonState.Up);
    }

    internal void BeginScripted()
    {
        while (_scripted.Count > 0)
        {
            var k = _scripted.Dequeue();
            _down.Add(k);
            _up.Add(k);
            LastInputFromPad = false;
        }
        while (_scriptedText.Count > 0) TypeChar(_scriptedText.Dequeue());
        while (_scriptedPad.Count > 0)
        {
            var b = _scriptedPad.Dequeue();
            _padDown.Add(b);
            LastInputFromPad = true;
        }
        while (_scriptedPads.Count > 0)
        {
            var (pad, b) = _scriptedPads.Dequeue();
            var p = _pads[pad];
            p.PressOnce(b);
            if (p.Exclusive) continue;
            _padDown.Add(b);
            LastInputFromPad = true;
        }
    }

    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _padDown.Clear();
        foreach (var p in _pads) p.EndFrame();
        _typedCount = 0;
        BeginScripted();
    }
}
