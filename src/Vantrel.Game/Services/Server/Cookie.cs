using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantrel.Game.Services.Server;

/// <summary>One HTTP cookie as the jar stores it, with its text form and the domain/path rules.</summary>
public sealed class Cookie
{
    private static readonly Regex Piece = new(@"^\s*([^=]+)(?:=((?:.|\n)*))?$", RegexOptions.CultureInvariant);

    public string name = string.Empty;
    public string value = string.Empty;
    public DateTime expirationDate = DateTime.MaxValue;
    public string? path;
    public string? domain;
    public bool secure;
    public bool scriptAccessible = true;

    /// <summary>Parses a cookie text ("name=value; expires=...; domain=...; path=...; secure; httponly").</summary>
    /// <exception cref="FormatException">"Could not parse cookie string: " and the text.</exception>
    public static Cookie Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split(';');
        var cookie = new Cookie();
        for (int k = 0; k < pieces.Length; k++)
        {
            var m = Piece.Match(pieces[k]);
            if (!m.Success) throw Unparsable(text);
            string key = m.Groups[1].Value.Trim();
            string val = m.Groups[2].Success ? m.Groups[2].Value : string.Empty;
            if (k == 0)
            {
                // A blank name could never be written back in a form that parses.
                if (key.Length == 0) throw Unparsable(text);
                cookie.name = key;
                cookie.value = val;
                continue;
            }
            switch (key.ToLowerInvariant())
            {
                case "expires":
                    cookie.expirationDate = ParseDate(val.Trim()) ?? throw Unparsable(text);
                    break;
                case "path":
                    cookie.path = val.Trim();
                    break;
                case "domain":
                    cookie.domain = val.Trim();
                    break;
                case "secure":
                    cookie.secure = true;
                    break;
                case "httponly":
                    cookie.scriptAccessible = false;
                    break;
            }
        }
        return cookie;
    }

    private static FormatException Unparsable(string text) => new("Could not parse cookie string: " + text);

    /// <summary>Format of "expires" in the text form: the same under every culture.</summary>
    internal const string DateFormat = "o";

    // Our own text form writes the round-trip form; servers send the HTTP date form; jars saved
    // before the round-trip form hold the local culture's general format.
    private static DateTime? ParseDate(string text)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out d)) return d;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out d)) return d;
        return null;
    }

    /// <summary>The access this cookie is stored for.</summary>
    public CookieAccessInfo GetAccessInfo() => new(domain, path, secure, scriptAccessible);

    /// <summary>Whether this stored cookie applies to (or is replaced by a cookie of) the given access.</summary>
    public bool CollidesWith(CookieAccessInfo a)
    {
        if ((path != null && a.path == null) || (domain != null && a.domain == null)) return false;
        if (path != null && !a.path!.StartsWith(path, StringComparison.Ordinal)) return false;
        if (string.Equals(domain, a.domain, StringComparison.OrdinalIgnoreCase)) return true;
        if (domain == null) return true;
        if (domain.StartsWith('.'))
            return a.domain!.EndsWith(domain[1..], StringComparison.OrdinalIgnoreCase);
        return false;
    }

    /// <summary>Same secure flag and a collision.</summary>
    public bool Matches(CookieAccessInfo a) => secure == a.secure && CollidesWith(a);

    /// <summary>The text form, which <see cref="Parse"/> reads back.</summary>
    public override string ToString()
    {
        var parts = new List<string> { name + "=" + value };
        if (expirationDate != DateTime.MaxValue) parts.Add("expires=" + expirationDate.ToString(DateFormat, CultureInfo.InvariantCulture));
        if (domain != null) parts.Add("domain=" + domain);
        if (path != null) parts.Add("path=" + path);
        if (secure) parts.Add("secure");
        if (!scriptAccessible) parts.Add("httponly");
        return string.Join("; ", parts);
    }
}
