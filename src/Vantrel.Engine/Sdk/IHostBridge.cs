namespace Vantrel.Engine.Sdk;

/// <summary>
/// The host application around the game (on a phone, its activity). The game calls host methods by
/// name with text arguments; the host calls back into the game by object and method name, delivered
/// on the main thread through <see cref="HostCallbacks.Deliver"/>.
/// </summary>
public interface IHostBridge
{
    /// <summary>Calls a host method; returns its text answer, or empty text for methods without one.</summary>
    string Call(string method, params string[] args);

    /// <summary>Device language code.</summary>
    string GetLanguage() => Call(HostMethods.GetLanguage);

    /// <summary>Device locale.</summary>
    string GetLocale() => Call(HostMethods.GetLocale);

    /// <summary>Device id.</summary>
    string GetDeviceUuid() => Call(HostMethods.GetDeviceUuid);

    /// <summary>The host's raw answer ("true"/"false" in any case) to whether the package can be launched.</summary>
    string HasIntentForPackage(string packageId) => Call(HostMethods.HasIntentForPackage, packageId);

    /// <summary>Launches another app by package id.</summary>
    void StartIntentForPackage(string packageId) => Call(HostMethods.StartIntentForPackage, packageId);

    /// <summary>Registers for push notifications; the host answers later by a callback carrying the device token.</summary>
    void RegisterDevice(string senderId) => Call(HostMethods.RegisterDevice, senderId);

    /// <summary>Opens an address in the browser.</summary>
    void StartBrowser(string url) => Call(HostMethods.StartBrowser, url);

    /// <summary>Opens the share sheet with a text.</summary>
    void ShowShareVia(string text) => Call(HostMethods.ShowShareVia, text);
}
