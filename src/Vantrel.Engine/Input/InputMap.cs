namespace Vantrel.Engine.Input;

/// <summary>
/// What other inputs stand for a key: gamepad buttons and extra keys. Each frame, before anything
/// reads the input, a press of one of them is a press of the key it stands for, so every screen that
/// reads keys plays with a pad and with keys the player added, and none of them needs to know.
/// </summary>
public sealed class InputMap
{
    private readonly Dictionary<PadButton, Key> _pad = new();
    private readonly Dictionary<Key, Key> _keys = new();

    /// <summary>The key a pad button stands for (none when unbound).</summary>
    public Key KeyFor(PadButton button) => _pad.TryGetValue(button, out var k) ? k : Key.None;

    /// <summary>The key an extra key stands for (none when it stands for nothing).</summary>
    public Key KeyFor(Key extra) => _keys.TryGetValue(extra, out var k) ? k : Key.None;

    // The concrete maps, walked each frame by the input system without boxing an enumerator.
    internal Dictionary<PadButton, Key> PadMap => _pad;
    internal Dictionary<Key, Key> KeyMap => _keys;

    /// <summary>Pad buttons with their keys.</summary>
    public IReadOnlyDictionary<PadButton, Key> PadButtons => _pad;

    /// <summary>Extra keys with the keys they stand for.</summary>
    public IReadOnlyDictionary<Key, Key> ExtraKeys => _keys;

    /// <summary>Binds <paramref name="button"/> to <paramref name="key"/> (replacing what it stood for).</summary>
    public void Bind(PadButton button, Key key)
    {
        if (button == PadButton.None) return;
        if (key == Key.None) _pad.Remove(button);
        else _pad[button] = key;
    }

    /// <summary>Makes <paramref name="extra"/> a second key for <paramref name="key"/>.</summary>
    public void Bind(Key extra, Key key)
    {
        if (extra == Key.None || extra == key) return;
        if (key == Key.None) _keys.Remove(extra);
        else _keys[extra] = key;
    }

    /// <summary>Forgets every binding.</summary>
    public void Clear()
    {
        _pad.Clear();
        _keys.Clear();
    }
}
