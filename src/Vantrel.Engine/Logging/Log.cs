namespace Vantrel.Engine.Logging;

/// <summary>
/// The engine log: lines go to the console, an optional file, and an in-memory capture that tests read.
/// Thread-safe, because HTTP and socket work may log from worker threads. What reaches the file and
/// the console passes <see cref="LogText.Sanitize"/>; the file is rotated at <see cref="MaxFileBytes"/>,
/// keeping <see cref="KeptFiles"/> older ones, so weeks of play cannot fill the disk.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;
    private string? _path;
    private long _fileBytes;
    private int _linesSinceFailure;

    // After a failed write the file is tried again once this many lines later.
    private const int ReopenEveryLines = 64;

    /// <summary>Size at which the log file is set aside as name.1 (name.1 becoming name.2, and so on).</summary>
    public long MaxFileBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>Older log files kept beside the current one.</summary>
    public int KeptFiles { get; set; } = 3;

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
            DisposeFile();
            _path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            OpenCurrent();
            if (_fileBytes >= MaxFileBytes) Rotate();
        }
    }

    private void OpenCurrent()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        // Flushed after each whole line (see Write), not after each of its pieces.
        _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false));
    }

    // Under the lock. A failure to rotate keeps writing to the current file rather than losing lines.
    private void Rotate()
    {
        var path = _path!;
        DisposeFile();
        try
        {
            for (int k = KeptFiles; k >= 1; k--)
            {
                var from = k == 1 ? path : path + "." + (k - 1);
                var to = path + "." + k;
                if (!File.Exists(from)) continue;
                if (k == KeptFiles) File.Delete(to);
                File.Move(from, to, true);
            }
            if (KeptFiles <= 0) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("log rotation failed: " + ex.Message);
        }
        try { OpenCurrent(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _file = null; }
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
            if (_file != null || ToConsole) WriteOut(level, LogText.Sanitize(line.Text));
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Logs a line given as characters. When no lines are kept or watched and the text needs no
    /// cleaning, it goes to the file as it is, without a string made for it: a frame may log this way
    /// and allocate nothing.
    /// </summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text)
    {
        if (Capture || LineWritten != null || !LogText.IsClean(text))
        {
            Write(level, new string(text));
            return;
        }
        lock (_gate)
            if (_file != null || ToConsole) WriteOut(level, text);
    }

    // Written in pieces, so a line costs no second, formatted copy of its text.
    private void WriteOut(LogLevel level, ReadOnlySpan<char> shown)
    {
        var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        Span<char> stamp = stackalloc char[16];
        DateTime.UtcNow.TryFormat(stamp, out int stampLength, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var time = stamp[..stampLength];
        if (_file == null && _path != null && ++_linesSinceFailure >= ReopenEveryLines) Reopen();
        if (_file != null)
        {
            try
            {
                if (_fileBytes >= MaxFileBytes) Rotate();
                if (_file != null)
                {
                    WriteLine(_file, time, tag, shown);
                    _file.Flush();
                }
                _fileBytes += stampLength + 1 + tag.Length + 1 + System.Text.Encoding.UTF8.GetByteCount(shown) + 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                FileFailed(ex);
            }
        }
        if (ToConsole)
        {
            try { WriteLine(Console.Error, time, tag, shown); }
            catch (IOException) { }
        }
    }

    // Under the lock. A log line is never worth the caller's work: a full disk (or a file gone) drops the
    // file and keeps the lines for the console and the capture, and the file is tried again now and then.
    private void FileFailed(Exception ex)
    {
        DisposeFile();
        _linesSinceFailure = 0;
        FileFailures++;
        if (FileFailures == 1)
        {
            try { Console.Error.WriteLine("log file not written: " + ex.Message); }
            catch (IOException) { }
        }
    }

    // Under the lock. Lines the disk had no room for are dropped with the writer.
    private void DisposeFile()
    {
        try { _file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    private void Reopen()
    {
        _linesSinceFailure = 0;
        try { OpenCurrent(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _file = null; }
    }

    /// <summary>Times a write to the log file failed (the lines went on to the console and the capture).</summary>
    public int FileFailures { get; private set; }

    private static void WriteLine(TextWriter writer, ReadOnlySpan<char> time, string tag, ReadOnlySpan<char> text)
    {
        writer.Write(time);
        writer.Write(' ');
        writer.Write(tag);
        writer.Write(' ');
        writer.WriteLine(text);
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
            DisposeFile();
            _path = null;
        }
    }
}
