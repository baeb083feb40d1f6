namespace Vantrel.Engine.Logging;

/// <summary>
/// The engine log: lines go to the console, an optional file, and an in-memory capture that tests read.
/// Thread-safe, because HTTP and socket work may log from worker threads.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;

    /// <summary>Write lines to standard error as well (off for quiet command-line runs).</summary>
    public bool ToConsole { get; set; }

    /// <summary>Keep lines in memory for <see cref="Lines"/>.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Most lines kept in memory; older ones are dropped.</summary>
    public int CaptureLimit { get; set; } = 20000;

    /// <summary>Raised for every line (on the thread that logged it).</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Opens (appends to) a log file.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Logs an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs a line at a level.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text ?? string.Empty);
        lock (_gate)
        {
            if (Capture)
            {
                if (_captured.Count >= CaptureLimit) _captured.RemoveRange(0, CaptureLimit / 4);
                _captured.Add(line);
            }
            if (_file != null || ToConsole)
            {
                var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
                var formatted = $"{DateTime.UtcNow:HH:mm:ss.fff} {tag} {line.Text}";
                _file?.WriteLine(formatted);
                if (ToConsole) Console.Error.WriteLine(formatted);
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the captured lines.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    /// <summary>True when a captured line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
            return _captured.Any(l => (level == null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>How many captured lines contain <paramref name="fragment"/>.</summary>
    public int Count(string fragment)
    {
        lock (_gate) return _captured.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Forgets the captured lines.</summary>
    public void ClearCapture()
    {
        lock (_gate) _captured.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
