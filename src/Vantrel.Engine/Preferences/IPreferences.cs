namespace Vantrel.Engine.Preferences;

/// <summary>
/// A key-value preferences store: text and integer values by key with defaults.
/// A value that is missing or fails its integrity check reads as the default.
/// </summary>
public interface IPreferences
{
    /// <summary>The text stored at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text value (durably, before returning).</summary>
    void SetString(string key, string value);

    /// <summary>The integer stored at <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer value (durably, before returning).</summary>
    void SetInt(string key, int value);

    /// <summary>True when a readable value is stored at the key.</summary>
    bool HasKey(string key);

    /// <summary>Removes one key.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Sets (or, for a null value, removes) several text values together: a store that writes to
    /// disk saves them in one durable write, so after a crash either all of them or none are new.
    /// </summary>
    void SetStrings(IReadOnlyList<KeyValuePair<string, string?>> values)
    {
        foreach (var (key, value) in values)
        {
            if (value == null) DeleteKey(key);
            else SetString(key, value);
        }
    }

    /// <summary>
    /// True while the last write could not be saved (a full disk, a folder gone read-only): the values
    /// stay readable for this run, the saved copy is an older one.
    /// </summary>
    bool Unsaved => false;

    /// <summary>Why the last write could not be saved (empty when nothing is waiting).</summary>
    string SaveError => string.Empty;

    /// <summary>Tries the waiting write again; true when nothing is left unsaved.</summary>
    bool SaveAgain() => true;
}
