using System.Globalization;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>Where the start-up asks for the newest published version, and with which key.</summary>
public sealed record VersionCheckSettings(string Host, string ApiKey, TimeSpan Timeout)
{
    public const string HostKey = "VersionCheck:Host";
    public const string ApiKeyKey = "VersionCheck:ApiKey";
    public const string TimeoutKey = "VersionCheck:TimeoutSeconds";

    /// <summary>The shipped API key (a setting; never logged).</summary>
    public const string DefaultApiKey = "Rt5WpXnq2HzLb7YcKv9DsAe3MfUj8QgTo4Nk1ZxE";

    public const double DefaultTimeoutSeconds = 10;

    /// <summary>Shortest and longest wait for the reply a setting may ask for.</summary>
    public const double MinTimeoutSeconds = 0.1;
    public const double MaxTimeoutSeconds = 120;

    /// <summary>Largest reply read; the real one is a few dozen bytes.</summary>
    public const long MaxReplyBytes = 64 * 1024;

    public const string Path = "/beta/info";
    public const string GameId = "qvl_01";

    public static VersionCheckSettings From(GameSettings settings)
    {
        var seconds = double.TryParse(settings.Get(TimeoutKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                      && s >= MinTimeoutSeconds && s <= MaxTimeoutSeconds
            ? s : DefaultTimeoutSeconds;
        return new VersionCheckSettings(settings.Get(HostKey).Trim(), settings.Get(ApiKeyKey, DefaultApiKey), TimeSpan.FromSeconds(seconds));
    }

    /// <summary>The request address; a host without a scheme is reached over HTTPS.</summary>
    public string Url
    {
        get
        {
            var h = Host.TrimEnd('/');
            if (!h.Contains("://", StringComparison.Ordinal)) h = "https://" + h;
            return h + Path + "?gameId=" + Uri.EscapeDataString(GameId);
        }
    }

    /// <summary>
    /// Why the request must not be sent, or none: the check carries the API key, so it goes over HTTPS,
    /// or over plain HTTP only to this machine (a loopback address, as tests use).
    /// </summary>
    public string? Refusal()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) return "not an address: " + Host;
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp) return uri.IsLoopback ? null : "plain http refused for " + uri.Host + " (use https)";
        return "unsupported scheme " + uri.Scheme;
    }

    /// <inheritdoc />
    public override string ToString() => $"VersionCheckSettings(Host={Host}, ApiKey=***, Timeout={Timeout.TotalSeconds}s)";
}
