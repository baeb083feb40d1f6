using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Controls;

/// <summary>
/// The player's bindings: for each action its pad button and the keys they added, kept in
/// settings.json, mapped onto the action's own key by the engine's input map. The game's own keys
/// stay: a player adds keys to an action but takes none away, and a key or button that already
/// means something is refused with a line that says what it means.
/// </summary>
public sealed class ControlBindings
{
    private readonly World _world;
    private readonly InputMapSystem _system;

    private ControlBindings(World world)
    {
        _world = world;
        _system = InputMapSystem.Install(world);
    }

    /// <summary>The bindings of <paramref name="world"/>, read from its settings and applied (once).</summary>
    public static ControlBindings Install(World world)
    {
        var b = world.GetService<ControlBindings>();
        if (b != null) return b;
        b = new ControlBindings(world);
        world.SetService(b);
        b.Apply();
        return b;
    }

    /// <summary>The world's bindings (installing the game installs them).</summary>
    public static ControlBindings For(World world) => world.GetService<ControlBindings>() ?? Install(world);

    private GameSettings Settings => GameSettings.For(_world);

    // What the settings said at the last Apply: the hints ask for a pad button every frame.
    private readonly Dictionary<GameAction, IReadOnlyList<Key>> _extras = new();
    private readonly Dictionary<GameAction, PadButton> _pads = new();

    /// <summary>The keys the player added to <paramref name="action"/> (names that do not read are left out).</summary>
    public IReadOnlyList<Key> ExtraKeys(GameAction action) => _extras.TryGetValue(action, out var keys) ? keys : ReadExtraKeys(action);

    /// <summary>The pad button of <paramref name="action"/>: the player's choice, else its default.</summary>
    public PadButton PadOf(GameAction action) => _pads.TryGetValue(action, out var b) ? b : ReadPad(action);

    private IReadOnlyList<Key> ReadExtraKeys(GameAction action)
    {
        var text = Settings.Get(action.KeysSetting, string.Empty);
        var keys = new List<Key>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<Key>(part, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) && !keys.Contains(k)) keys.Add(k);
        return keys;
    }

    private PadButton ReadPad(GameAction action)
    {
        var text = Settings.Get(action.PadSetting, string.Empty);
        return text.Length > 0 && Enum.TryParse<PadButton>(text, ignoreCase: true, out var b) && Enum.IsDefined(b) ? b : action.Pad;
    }

    /// <summary>What <paramref name="key"/> already means, or none when it is free.</summary>
    public string? MeaningOf(Key key)
    {
        if (GameActions.Reserved.Contains(key)) return key == Key.Delete ? "resets the local data" : "is one of the game's own keys";
        foreach (var a in GameActions.All)
            if (a.Key == key || ExtraKeys(a).Contains(key)) return "is " + a.Caption;
        return null;
    }

    /// <summary>Adds <paramref name="key"/> to <paramref name="action"/>; the refusal's line when the key already means something, else none.</summary>
    public string? AddKey(GameAction action, Key key)
    {
        if (key == Key.None) return "no key";
        if (MeaningOf(key) is { } meaning) return $"{key} {meaning}: choose another key";
        var keys = ExtraKeys(action).Append(key);
        Write(action.KeysSetting, string.Join(",", keys));
        return null;
    }

    /// <summary>Gives <paramref name="action"/> the pad button <paramref name="button"/>; the refusal's line when another action has it.</summary>
    public string? SetPad(GameAction action, PadButton button)
    {
        foreach (var a in GameActions.All)
            if (a != action && a.Key != action.Key && PadOf(a) == button && button != PadButton.None)
                return $"{button} is {a.Caption}: choose another button";
        Write(action.PadSetting, button == action.Pad ? string.Empty : button.ToString());
        return null;
    }

    /// <summary>Every action back to its own key and default button.</summary>
    public void ResetDefaults()
    {
        foreach (var a in GameActions.All)
        {
            if (Settings.Get(a.KeysSetting, string.Empty).Length > 0) Write(a.KeysSetting, string.Empty, apply: false);
            if (Settings.Get(a.PadSetting, string.Empty).Length > 0) Write(a.PadSetting, string.Empty, apply: false);
        }
        Apply();
    }

    private void Write(string key, string value, bool apply = true)
    {
        PlayerOptions.For(_world).Set(key, value);
        if (apply) Apply();
    }

    /// <summary>Builds the input map from the settings.</summary>
    public void Apply()
    {
        var map = _system.Map;
        map.Clear();
        foreach (var a in GameActions.All)
        {
            var pad = _pads[a] = ReadPad(a);
            var extras = _extras[a] = ReadExtraKeys(a);
            if (pad != PadButton.None) map.Bind(pad, a.Key);
            foreach (var k in extras) map.Bind(k, a.Key);
        }
    }
}
