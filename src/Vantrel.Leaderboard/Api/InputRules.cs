using System.Text;
using System.Text.RegularExpressions;

namespace Vantrel.Leaderboard.Api;

/// <summary>What the service accepts as board ids, player names, player ids, nonces and scores.</summary>
public static partial class InputRules
{
    /// <summary>Longest board id.</summary>
    public const int MaxBoardLength = 64;

    /// <summary>Longest player name (after trimming).</summary>
    public const int MaxNameLength = 24;

    /// <summary>Highest score accepted: well inside the range a sorted-set score holds exactly.</summary>
    public const long MaxScore = 1_000_000_000_000_000;

    /// <summary>Most entries one query lists.</summary>
    public const int MaxCount = 100;

    /// <summary>Most neighbours listed on each side of a player.</summary>
    public const int MaxAround = 10;

    /// <summary>True for 1 to 64 letters, digits, '_', '-' or '.'.</summary>
    public static bool IsBoardId(string? board) => board != null && BoardPattern().IsMatch(board);

    /// <summary>True for a player id as the service hands them out (32 lowercase hex digits).</summary>
    public static bool IsPlayerId(string? id) => id != null && PlayerIdPattern().IsMatch(id);

    /// <summary>True for a nonce of 16 to 64 letters, digits, '_' or '-'.</summary>
    public static bool IsNonce(string? nonce) => nonce != null && NoncePattern().IsMatch(nonce);

    /// <summary>True for an install token of 32 to 128 letters, digits, '_' or '-'.</summary>
    public static bool IsToken(string? token) => token != null && TokenPattern().IsMatch(token);

    /// <summary>True for a score the boards keep.</summary>
    public static bool IsScore(long score) => score is >= 0 and <= MaxScore;

    /// <summary>
    /// The name to store, or null when it is empty after trimming, too long, or holds anything but
    /// letters, digits, spaces and a few marks (no control or formatting characters, no markup).
    /// </summary>
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        string t;
        try
        {
            // The compatibility form: fullwidth and other presentation forms become the plain letters.
            t = name.Normalize(System.Text.NormalizationForm.FormKC).Trim();
        }
        catch (ArgumentException)
        {
            return null; // unpaired surrogates
        }
        if (t.Length == 0 || t.Length > MaxNameLength) return null;
        foreach (Rune r in t.EnumerateRunes())
        {
            if (IsInvisible(r.Value)) return null;
            bool ok = Rune.IsLetterOrDigit(r) || r.Value is ' ' or '_' or '-' or '.' or '\'';
            if (!ok) return null;
        }
        return t.Contains("  ", StringComparison.Ordinal) ? null : t;
    }

    /// <summary>
    /// Default-ignorable code points (drawn as nothing) and the fillers that are letters yet look
    /// like blanks (Hangul fillers, the blank Braille pattern): a name made of them looks empty or like another.
    /// </summary>
    public static bool IsInvisible(int c) => c is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x2800 or 0x3164 or 0xFEFF or 0xFFA0
        or (>= 0x180B and <= 0x180F) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F)
        or (>= 0xFE00 and <= 0xFE0F) or (>= 0xFFF0 and <= 0xFFF8) or (>= 0x1BCA0 and <= 0x1BCA3) or (>= 0x1D173 and <= 0x1D17A)
        or (>= 0xE0000 and <= 0xE0FFF);

    [GeneratedRegex("^[A-Za-z0-9_.-]{1,64}$")]
    private static partial Regex BoardPattern();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex PlayerIdPattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{32,128}$")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{16,64}$")]
    private static partial Regex NoncePattern();
}
