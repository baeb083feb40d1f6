/*
 * Starts the built service under prlimit and collects its output, so a test can watch it run with
 * few file descriptors. The constructor either starts the process or sets SkipReason, so check
 * that first. ReadyAsync then polls a URL until the service answers, exits or runs out of tries,
 * and Dispose kills it. Output arrives on other threads while the test may be reading it, so a
 * lock guards the text.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vantrel.Leaderboard.Tests;

/// <summary>
/// The service as a child process (the build beside the tests) with its open-file limit lowered by
/// prlimit, listening on loopback; killed on dispose. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class ServiceChild : IDisposable
{
    private readonly Process? _process;
    private readonly System.Text.StringBuilder _output = new();

    public ServiceChild(int descriptors, int port, params string[] settings)
    {
        string? prlimit = RedisServer.FindOnPath("prlimit");
        string dll = Path.Combine(AppContext.BaseDirectory, "Vantrel.Leaderboard.dll");
        if (prlimit == null || !OperatingSystem.IsLinux())
        {
            SkipReason = "prlimit is not installed (util-linux); the descriptor limit was not tested";
            return;
        }
        Url = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/";
        var psi = new ProcessStartInfo(prlimit) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string n = descriptors.ToString(CultureInfo.InvariantCulture);
        // For 256 descriptors the option reads --nofile=256:256, soft and hard limit alike, so an
        // unprivileged service cannot raise it again. The caller's settings come last because a
        // repeated key takes its last value.
        foreach (var a in new[] { "--nofile=" + n + ":" + n, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", dll,
                     "--urls", Url, "--Logging:LogLevel:Default", "Warning", "--Leaderboard:ServerKey", LoopbackService.TestServerKey,
                     "--Leaderboard:Boards", LoopbackService.TestBoards }.Concat(settings))
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        // Reading both pipes keeps the child from blocking on a full one. Data is null at the end
        // of a stream, which adds an empty line.
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Url { get; } = string.Empty;

    public string? SkipReason { get; }

    /// <summary>
    /// True when nothing was started, so ReadyAsync then returns false without sending a request.
    /// </summary>
    public bool Exited => _process?.HasExited ?? true;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits (a bounded number of tries) until <paramref name="url"/> answers.</summary>
    public async Task<bool> ReadyAsync(string url)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // With refused connections 300 tries take about 30 s; a hanging request adds up to 5 s to
        // its try, and its timeout arrives as TaskCanceledException.
        for (int i = 0; i < 300 && !Exited; i++)
        {
            try
            {
                if ((await http.GetAsync(url)).IsSuccessStatusCode) return true;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        return false;
    }

    public void Dispose()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                // Kill does not wait for the process to end, so it is given up to 10 s here.
                _process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
