namespace Vantrel.Engine.Sdk;

/// <summary>Names of the host-activity methods; they are part of the interface with the native side.</summary>
public static class HostMethods
{
    /// <summary>Device language code; no argument.</summary>
    public const string GetLanguage = "getLanguage";

    /// <summary>Device locale; no argument.</summary>
    public const string GetLocale = "getLocale";

    /// <summary>Device id; no argument.</summary>
    public const string GetDeviceUuid = "getDeviceUuid";

    /// <summary>"true" or "false" (any case): whether an app with the package id can be launched.</summary>
    public const string HasIntentForPackage = "hasIntentForPackage";

    /// <summary>Launches the app with the package id.</summary>
    public const string StartIntentForPackage = "startIntentForPackage";

    /// <summary>Registers for push notifications with a sender id; the token comes back through a callback.</summary>
    public const string RegisterDevice = "RegisterDevice";

    /// <summary>Opens an address in a browser.</summary>
    public const string StartBrowser = "startBrowser";

    /// <summary>Opens the share sheet with a text.</summary>
    public const string ShowShareVia = "showShareVia";
}
