using System.Globalization;
using System.Security.Cryptography;
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// The desktop stand-in of the host activity: language and locale from the OS culture, a device id
/// kept in the data folder, no other apps to launch, a checked system browser, a share that copies
/// to the clipboard, and push registration that answers with no token.
/// </summary>
public sealed class StandInHostBridge : IHostBridge
{
    /// <summary>File of the device id in the data folder.</summary>
    public const string DeviceIdFileName = "device_id";

    /// <summary>Object the host's callbacks are addressed to.</summary>
    public const string CallbackObject = "MgrNative";

    private readonly HashSet<string> _knownPackages;
    private string? _deviceId;

    /// <summary>Creates the bridge.</summary>
    /// <param name="world">World whose data folder, log and main thread it uses.</param>
    /// <param name="browser">Opens checked addresses.</param>
    /// <param name="storePageFormat">The store's web page with "{0}" for a package id (store links open it).</param>
    /// <param name="knownPackages">Package ids that can be "launched" (this game itself).</param>
    public StandInHostBridge(World world, IBrowserLauncher browser, string storePageFormat, IEnumerable<string> knownPackages)
    {
        World = world;
        Browser = browser;
        StorePageFormat = storePageFormat;
        _knownPackages = new HashSet<string>(knownPackages, StringComparer.Ordinal);
    }

    public World World { get; }

    public IBrowserLauncher Browser { get; }

    public string StorePageFormat { get; }

    /// <summary>Copies a text to the clipboard; the window host supplies it (none: the share only shows its notice).</summary>
    public Func<string, bool>? Clipboard { get; set; }

    /// <summary>Every call made, as method name and arguments (diagnostics and tests).</summary>
    public List<(string method, string[] args)> Calls { get; } = new();

    /// <inheritdoc />
    public string Call(string method, params string[] args)
    {
        args ??= Array.Empty<string>();
        Calls.Add((method, args));
        string arg = args.Length > 0 ? args[0] ?? string.Empty : string.Empty;
        switch (method)
        {
            case HostMethods.GetLanguage: return Language(CultureInfo.CurrentUICulture);
            case HostMethods.GetLocale: return Locale(CultureInfo.CurrentCulture);
            case HostMethods.GetDeviceUuid: return DeviceId();
            case HostMethods.HasIntentForPackage: return _knownPackages.Contains(arg) ? "true" : "false";
            case HostMethods.StartIntentForPackage:
                if (!_knownPackages.Contains(arg)) World.Log.Warning("No app to launch for package " + arg);
                return string.Empty;
            case HostMethods.RegisterDevice:
                // No push service on the desktop: answer at once with an empty token.
                HostCallbacks.Deliver(World, CallbackObject, "RegisterAndroidDevice", string.Empty);
                return string.Empty;
            case HostMethods.StartBrowser:
                OpenBrowser(arg);
                return string.Empty;
            case HostMethods.ShowShareVia:
                Share(arg);
                return string.Empty;
            default:
                World.Log.Warning("Unknown host method " + method);
                return string.Empty;
        }
    }

    /// <summary>The two-letter language of a culture ("en" for the invariant culture).</summary>
    public static string Language(CultureInfo culture)
    {
        string code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
    }

    /// <summary>A culture's locale in the phone's form ("en_US"); empty for the invariant culture.</summary>
    public static string Locale(CultureInfo culture) => culture.Name.Replace('-', '_');

    private void OpenBrowser(string url)
    {
        var target = BrowserUrl.Resolve(url, StorePageFormat, out var reason);
        if (target == null)
        {
            World.Log.Warning("Refused to open address (" + reason + ")");
            return;
        }
        if (!Browser.Open(target)) World.Log.Warning("Could not start a browser for " + target);
    }

    private void Share(string text)
    {
        bool copied = false;
        try
        {
            copied = Clipboard?.Invoke(text) == true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            World.Log.Warning("Clipboard not available: " + ex.Message);
        }
        StandInNotice.Show(World, copied ? "Link copied to the clipboard" : "Share: " + text);
    }

    private string DeviceId()
    {
        if (_deviceId != null) return _deviceId;
        string path = Path.Combine(World.Paths.Root, DeviceIdFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out var kept))
                return _deviceId = kept.ToString("D");
        }
        catch (IOException ex)
        {
            World.Log.Warning("Device id could not be read: " + ex.Message);
        }
        // An install id must be unique rather than replayable, so it comes from the system's secure source.
        var id = new Guid(RandomNumberGenerator.GetBytes(16)).ToString("D");
        try
        {
            TempFiles.WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(id));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("Device id could not be stored: " + ex.Message);
        }
        return _deviceId = id;
    }
}
