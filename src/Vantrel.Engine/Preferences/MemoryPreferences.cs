/*
 * Keeps text and integers in one dictionary by tagging each stored string with its type, so a
 * setter replaces whatever the key held and a getter of the other type returns its default.
 */
namespace Vantrel.Engine.Preferences;

/// <summary>A preferences store that keeps values in memory only (tests, tools).</summary>
public sealed class MemoryPreferences : IPreferences
{
    /// <summary>
    /// The first character is the type tag: SetInt with 7 stores "i7", which GetInt parses and
    /// GetString rejects. Empty text becomes "s", so HasKey still finds it.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.StartsWith('s') ? v[1..] : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[key] = "s" + value;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.StartsWith('i') && int.TryParse(v.AsSpan(1), out var i) ? i : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[key] = "i" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();
}
