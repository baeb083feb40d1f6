using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Bench.Leaderboard;

/// <summary>
/// Idle connections from a process of their own (this program started again), so the attack is not bound by
/// the descriptors of the bench process: each connection sends one byte of headers and waits; one the service
/// closes (over its cap, or at its header timeout) is opened again a moment later. Lines on standard input and
/// output: the child says "ready" once every connection was tried, answers "count" with "open N closed C",
/// and ends when its input closes.
/// </summary>
public sealed class IdleAttacker : IDisposable
{
    /// <summary>Environment variable that makes the program an attacker: "port,first,count" (connections first..first+count-1).</summary>
    public const string Variable = "VANTREL_BENCH_LB_ATTACK";

    // Connections a loopback address opens, under the service's per-address cap (which is 64).
    private const int PerAddress = 60;

    private readonly Process _process;

    private IdleAttacker(Process process) => _process = process;

    /// <summary>Starts a child attacking <paramref name="port"/> with <paramref name="count"/> connections from the <paramref name="first"/>th on.</summary>
    public static IdleAttacker? Start(int port, int first, int count, out string reason)
    {
        var exe = Environment.ProcessPath;
        var args = Environment.GetCommandLineArgs();
        reason = string.Empty;
        if (exe == null || args.Length == 0)
        {
            reason = "the program's path is unknown";
            return null;
        }
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the program is its first argument.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            if (!args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            {
                reason = "not started from a program file";
                return null;
            }
            start.ArgumentList.Add(args[0]);
        }
        start.ArgumentList.Add("--filter");
        start.ArgumentList.Add("leaderboard");
        start.Environment[Variable] = string.Join(',', new[] { port, first, count }.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return new IdleAttacker(p);
    }

    /// <summary>Waits for the child's "ready" (false when it ended or said something else).</summary>
    public async Task<bool> ReadyAsync() => await _process.StandardOutput.ReadLineAsync().ConfigureAwait(false) == "ready";

    /// <summary>The connections open now and those the service has closed so far.</summary>
    public async Task<(int Open, long Closed)> CountAsync()
    {
        await _process.StandardInput.WriteLineAsync("count").ConfigureAwait(false);
        await _process.StandardInput.FlushAsync().ConfigureAwait(false);
        var f = ((await _process.StandardOutput.ReadLineAsync().ConfigureAwait(false)) ?? string.Empty).Split(' ');
        return f.Length == 4 ? (int.Parse(f[1], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture)) : (0, 0);
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000)) _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    /// <summary>The child's side: attacks as <paramref name="spec"/> says until standard input closes.</summary>
    public static void Attack(string spec, TextWriter output)
    {
        var v = spec.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int port = v[0], first = v[1], count = v[2];
        int open = 0;
        long closed = 0;
        using var stop = new CancellationTokenSource();
        async Task Hold(int i)
        {
            int n = first + i;
            var from = new IPEndPoint(new IPAddress(new byte[] { 127, (byte)(1 + n / PerAddress / 250 / 250), (byte)(n / PerAddress / 250 % 250), (byte)(1 + n / PerAddress % 250) }), 0);
            var one = new byte[] { (byte)'G' };
            var sink = new byte[64];
            while (!stop.IsCancellationRequested)
            {
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                bool counted = false;
                try
                {
                    s.Bind(from);
                    await s.ConnectAsync(IPAddress.Loopback, port, stop.Token).ConfigureAwait(false);
                    await s.SendAsync(one, SocketFlags.None, stop.Token).ConfigureAwait(false);
                    Interlocked.Increment(ref open);
                    counted = true;
                    // Nothing more is sent; the service's answer or its closing ends the wait.
                    while (await s.ReceiveAsync(sink, SocketFlags.None, stop.Token).ConfigureAwait(false) > 0)
                    {
                    }
                }
                catch (Exception ex) when (ex is SocketException or OperationCanceledException)
                {
                }
                if (counted)
                {
                    Interlocked.Decrement(ref open);
                    if (!stop.IsCancellationRequested) Interlocked.Increment(ref closed);
                }
                try
                {
                    await Task.Delay(100, stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }
        // Connections are started a few at a time, so the service's backlog is not what refuses them.
        var holds = new List<Task>(count);
        for (int i = 0; i < count; i++)
        {
            holds.Add(Hold(i));
            if (i % 200 == 199) Thread.Sleep(5);
        }
        while (Volatile.Read(ref open) + Interlocked.Read(ref closed) < count * 0.99 && holds.Any(h => !h.IsCompleted)) Thread.Sleep(20);
        output.WriteLine("ready");
        output.Flush();
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line == "count") output.WriteLine(FormattableString.Invariant($"open {Volatile.Read(ref open)} closed {Interlocked.Read(ref closed)}"));
            output.Flush();
        }
        stop.Cancel();
        Task.WaitAll(holds.ToArray(), TimeSpan.FromSeconds(10));
    }
}
