using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// The leaderboard service as its own process (as it is deployed, with the server garbage
/// collector), built beside this program, listening on a free loopback port; stopped on dispose.
/// </summary>
public sealed class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, string url)
    {
        _process = process;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Seconds of CPU the service has used (user and system, all threads), where /proc tells; null elsewhere.</summary>
    public double? CpuSeconds()
    {
        // taskset runs the service in its own process, so the id is the service's.
        string stat = "/proc/" + _process.Id.ToString(CultureInfo.InvariantCulture) + "/stat";
        if (!File.Exists(stat)) return null;
        try
        {
            // Fields after the command name (which may hold spaces) start at the state; utime and stime are the 14th and 15th.
            string text = File.ReadAllText(stat);
            var f = text[(text.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Seconds the service's threads have spent runnable but waiting for a core (Linux), summed; null elsewhere.</summary>
    public double? WaitedSeconds() => RunQueue.ProcessWaitedSeconds(_process.Id);

    /// <summary>Starts the service with <paramref name="settings"/> (command-line pairs) and waits until /health answers.</summary>
    public static Task<ServiceProcess> StartAsync(params string[] settings) => StartAsync(null, settings);

    /// <summary>The same on the cores <paramref name="cores"/> (a taskset list such as "0-5"), where taskset is installed.</summary>
    public static async Task<ServiceProcess> StartAsync(string? cores, params string[] settings)
    {
        string dir = AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Vantrel.Leaderboard.exe" : "Vantrel.Leaderboard");
        var psi = File.Exists(apphost) ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(dir, "Vantrel.Leaderboard.dll") } };
        psi = Cores.Pin(psi, cores);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        string url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        // A key for the run, as an operator would give every instance one.
        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        foreach (var a in new[] { "--urls", url, "--Logging:LogLevel:Default", "Warning", "--Leaderboard:ServerKey", key }.Concat(settings)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var service = new ServiceProcess(p, url + "/");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (int i = 0; i < 300; i++)
        {
            if (p.HasExited) break;
            try
            {
                if ((await http.GetAsync(url + "/health")).IsSuccessStatusCode) return service;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        service.Dispose();
        throw new InvalidOperationException("the leaderboard service did not start");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                // Kill does not wait for the process to end, so allow it up to 10 s.
                _process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
