using System.Text;
using System.Text.RegularExpressions;

namespace Vantrel.Engine.Logging;

/// <summary>
/// Makes text fit to be written to a log: secrets hidden, long bodies cut, control characters
/// escaped, so a log file holds readable one-line entries whatever a server or peer sent.
/// </summary>
public static partial class LogText
{
    /// <summary>Characters of a request or answer body kept in a log line.</summary>
    public const int BodyPrefix = 256;

    /// <summary>Longest line written to the log file or the console.</summary>
    public const int MaxLine = 4096;

    // name=value, name: value (a header) and "name":"value" where the name speaks of a secret.
    // "NAME : value", with a blank before the colon, is prose and stays (the socket's session line).
    [GeneratedRegex("""(?<name>"?[A-Za-z0-9_\-]*(?:token|key|secret|passw(?:or)?d|pw|auth|session|cookie|sid)[A-Za-z0-9_\-]*"?)(?<sep>(?:\s*=\s*|:\s*)"?)(?<value>[^\s"&;,}]+)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretPair();

    // The regex keeps one runner and makes a new one for a thread that finds it taken, so lines
    // checked on two threads at once (a worker's and the frame's) allocate. Taking turns keeps the
    // one runner free; a check takes microseconds. A plain monitor: System.Threading.Lock makes its
    // wait event the first time a thread waits, on that thread.
    private static readonly object SecretGate = new();

    /// <summary>The first <paramref name="max"/> characters of a body, saying how long it was when cut.</summary>
    public static string Cut(string? body, int max = BodyPrefix)
    {
        if (string.IsNullOrEmpty(body)) return string.Empty;
        return body.Length <= max ? body : string.Concat(body.AsSpan(0, max), "… (", body.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " chars)");
    }

    /// <summary>A secret's stand-in: only its length shows.</summary>
    public static string Secret(string? value) =>
        string.IsNullOrEmpty(value) ? "(none)" : "(hidden, " + value.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " chars)";

    /// <summary>True when <see cref="Sanitize"/> would give the text back unchanged.</summary>
    public static bool IsClean(ReadOnlySpan<char> text)
    {
        if (text.Length > MaxLine) return false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) return false;
            if (char.IsHighSurrogate(c) && !(i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))) return false;
            if (char.IsLowSurrogate(c) && !(i > 0 && char.IsHighSurrogate(text[i - 1]))) return false;
        }
        lock (SecretGate) return !SecretPair().IsMatch(text);
    }

    /// <summary>The line as it may be written: secret values hidden, control characters escaped, capped in length.</summary>
    public static string Sanitize(string text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        if (text.Length > MaxLine * 2) text = Cut(text, MaxLine * 2);
        lock (SecretGate) text = SecretPair().Replace(text, m => m.Groups["name"].Value + m.Groups["sep"].Value + "***");
        StringBuilder? b = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool lone = char.IsHighSurrogate(c)
                ? !(i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                : char.IsLowSurrogate(c) && !(i > 0 && char.IsHighSurrogate(text[i - 1]));
            bool escape = char.IsControl(c) || lone;
            if (!escape)
            {
                b?.Append(c);
                continue;
            }
            b ??= new StringBuilder(text.Length + 16).Append(text, 0, i);
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        var line = b?.ToString() ?? text;
        return line.Length <= MaxLine ? line : Cut(line, MaxLine);
    }
}
