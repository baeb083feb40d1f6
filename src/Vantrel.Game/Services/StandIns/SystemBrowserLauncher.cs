using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Opens an address with the desktop's opener (xdg-open, open or explorer), passing it as a single
/// argument without a shell, so nothing in it can run as a command.
/// </summary>
public sealed class SystemBrowserLauncher : IBrowserLauncher
{
    /// <inheritdoc />
    public bool Open(string url)
    {
        var psi = new ProcessStartInfo
        {
            FileName = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
                : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
