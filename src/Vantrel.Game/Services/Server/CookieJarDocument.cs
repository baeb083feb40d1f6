namespace Vantrel.Game.Services.Server;

/// <summary>The saved cookie jar: its serialised text in an XML document of the data folder.</summary>
public sealed class CookieJarDocument
{
    public string jar = string.Empty;
}
