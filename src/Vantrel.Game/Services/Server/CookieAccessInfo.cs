namespace Vantrel.Game.Services.Server;

/// <summary>Who asks for cookies: host, path and the kind of access.</summary>
public sealed class CookieAccessInfo
{
    public string? domain;
    public string? path;
    public bool secure;
    public bool scriptAccessible = true;

    public CookieAccessInfo(string? domain, string? path, bool secure = false, bool scriptAccessible = true)
    {
        this.domain = domain;
        this.path = path;
        this.secure = secure;
        this.scriptAccessible = scriptAccessible;
    }
}
