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

    /// <summary>Largest reply read; the real one is a few dozen bytes.</summary>
    public const long MaxReplyBytes = 64 * 1024;

    public const string Path = "/beta/info";
    public const string GameId = "qvl_01";

    public static VersionCheckSettings From(GameSettings settings)
    {
        var seconds = double.TryParse(settings.Get(TimeoutKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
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

    /// <inheritdoc />
    public override string ToString() => $"VersionCheckSettings(Host={Host}, ApiKey=***, Timeout={Timeout.TotalSeconds}s)";
}
