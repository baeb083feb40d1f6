using System.Globalization;

namespace Vantrel.Game.Storage;

/// <summary>A known setting: its key in colon form ("Section:Key"), what it accepts and its default.</summary>
public sealed record SettingKey(string Name, SettingKind Kind, string Default, double Min = double.MinValue, double Max = double.MaxValue)
{
    /// <summary>A text setting.</summary>
    public static SettingKey Text(string name, string defaultValue) => new(name, SettingKind.Text, defaultValue);

    /// <summary>A true/false setting.</summary>
    public static SettingKey Flag(string name, bool defaultValue) => new(name, SettingKind.Flag, defaultValue ? "true" : "false");

    /// <summary>A whole-number setting from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingKey Whole(string name, long defaultValue, long min, long max)
        => new(name, SettingKind.Whole, defaultValue.ToString(CultureInfo.InvariantCulture), min, max);

    /// <summary>A number setting from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingKey Number(string name, double defaultValue, double min, double max)
        => new(name, SettingKind.Number, defaultValue.ToString(CultureInfo.InvariantCulture), min, max);

    /// <summary>True when <paramref name="value"/> is a value of this setting.</summary>
    public bool Accepts(string value) => Kind switch
    {
        SettingKind.Flag => bool.TryParse(value, out _),
        SettingKind.Whole => long.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out var w) && w >= Min && w <= Max,
        SettingKind.Number => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d) && d >= Min && d <= Max,
        _ => true,
    };

    /// <summary>What a value must be, for the warning about a bad one.</summary>
    public string Expectation => Kind switch
    {
        SettingKind.Flag => "true or false",
        SettingKind.Whole => $"a whole number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}",
        SettingKind.Number => $"a number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}",
        _ => "text",
    };
}
