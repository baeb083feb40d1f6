namespace Vantrel.Game.Storage;

/// <summary>Language codes and their display names; codes and names compare exactly.</summary>
public static class Language
{
    public const string KOREAN = "ko";
    public const string ENGLISH = "en";
    public const string JAPANESE = "ja";
    public const string CHINESE = "zh";
    public const string CHINESE_SIMPLIFIED = "zh_simplified";
    public const string CHINESE_TRADITION = "zh_traditional";
    public const string GERMAN = "de";
    public const string FRENCH = "fr";
    public const string SPANISH = "es";
    public const string INDONESIA = "in";
    public const string MALAYSIA = "ms";

    // The Chinese names open with a full-width parenthesis and close with an ASCII one, as shipped.
    private static readonly (string Code, string Name)[] Table =
    {
        (KOREAN, "한국어"),
        (ENGLISH, "English"),
        (JAPANESE, "日本語"),
        (CHINESE, ""),
        (CHINESE_SIMPLIFIED, "中文\uFF08简体)"),
        (CHINESE_TRADITION, "中文\uFF08本体)"),
        (GERMAN, "Deutsch"),
        (FRENCH, "Français"),
        (SPANISH, "Español"),
        (INDONESIA, "Bahasa Indonesia"),
        (MALAYSIA, "Bahasa Melayu"),
    };

    /// <summary>Display name of a code; empty for "zh" and unknown codes.</summary>
    public static string convertLanguageFormalName(string code)
    {
        foreach (var (c, n) in Table)
            if (string.Equals(c, code, StringComparison.Ordinal)) return n;
        return string.Empty;
    }

    /// <summary>Code of a display name; empty for unknown names.</summary>
    public static string convertLanguageISOName(string name)
    {
        foreach (var (c, n) in Table)
            if (string.Equals(n, name, StringComparison.Ordinal)) return c;
        return string.Empty;
    }
}
