using System.Text.RegularExpressions;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Which addresses the desktop may hand to the system browser: absolute http and https addresses,
/// and store links (market://details?id=PACKAGE), which become the store's web page. Anything else,
/// and anything carrying characters a shell would act on, is refused.
/// </summary>
public static partial class BrowserUrl
{
    private const string ShellMetacharacters = ";&|$`<>\\\"'(){}*!^~\t\r\n ";

    // \z, not $: "$" also matches before a final newline, which an escaped %0a would slip through.
    [GeneratedRegex("\\A[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+\\z")]
    private static partial Regex PackageId();

    /// <summary>
    /// The address to open for <paramref name="url"/>, or none with the reason. <paramref name="storePageFormat"/>
    /// is the store's web page with "{0}" for the package id.
    /// </summary>
    public static string? Resolve(string? url, string storePageFormat, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return null;
        }
        foreach (char ch in url)
        {
            if (char.IsControl(ch) || ShellMetacharacters.Contains(ch) || ch > 0x7e)
            {
                reason = "address carries characters that are not allowed";
                return null;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return null;
        }
        string scheme = uri.Scheme.ToLowerInvariant();
        if (scheme is "http" or "https")
        {
            if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo))
            {
                reason = "address has no host or carries a login";
                return null;
            }
            return uri.AbsoluteUri;
        }
        if (scheme == "market")
        {
            string? id = MarketPackage(uri);
            if (id == null)
            {
                reason = "store link without a valid package id";
                return null;
            }
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, storePageFormat, id);
        }
        reason = "scheme " + uri.Scheme + " is not allowed";
        return null;
    }

    private static string? MarketPackage(Uri uri)
    {
        if (!string.Equals(uri.Host, "details", StringComparison.OrdinalIgnoreCase)) return null;
        string query = uri.Query.TrimStart('?');
        string? id = null;
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && part[..eq] == "id") id = Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return id != null && PackageId().IsMatch(id) ? id : null;
    }
}
