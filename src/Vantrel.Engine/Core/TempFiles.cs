namespace Vantrel.Engine.Core;

/// <summary>Temporary files written beside their target and renamed over it.</summary>
public static class TempFiles
{
    /// <summary>
    /// A temporary name beside <paramref name="path"/> that no other writer uses: two processes (or two
    /// threads) saving the same file never write into each other's temporary file.
    /// </summary>
    public static string NameFor(string path)
        => path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..12] + ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> so that a reader sees the old or the new
    /// whole file, never a part: a unique temporary file, flushed to disk, then renamed over the target.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the temporary file is gone either way.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = NameFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) SyncFolder(dir);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable (Linux; elsewhere a no-op).</summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = NativeMethods.open(folder, 0);
        if (fd < 0) return;
        try { NativeMethods.fsync(fd); }
        finally { NativeMethods.close(fd); }
    }

    /// <summary>
    /// Deletes the temporary files (<see cref="NameFor"/>) that writers no longer running left in
    /// <paramref name="folder"/> and its direct subfolders: a write killed between its temporary file and
    /// the rename, or one a full disk stopped. Call it holding the folder, so no writer of this folder
    /// is starting meanwhile; a live process's files are left alone. Returns how many were deleted.
    /// </summary>
    public static int SweepLeftovers(string folder)
    {
        int deleted = 0;
        IEnumerable<string> folders;
        try { folders = new[] { folder }.Concat(Directory.EnumerateDirectories(folder)).ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in folders)
        {
            string[] files;
            try { files = Directory.GetFiles(dir, "*.tmp"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in files)
            {
                if (WriterOf(file) is not int pid || pid == Environment.ProcessId || IsRunning(pid)) continue;
                try
                {
                    File.Delete(file);
                    deleted++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        return deleted;
    }

    // The process id in a name made by NameFor ("<target>.<pid>-<12 hex digits>.tmp"), or none.
    private static int? WriterOf(string path)
    {
        var name = Path.GetFileName(path.AsSpan());
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        name = name[..^4];
        int dash = name.LastIndexOf('-');
        if (dash < 0 || name.Length - dash - 1 != 12) return null;
        foreach (var c in name[(dash + 1)..])
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return null;
        int dot = name[..dash].LastIndexOf('.');
        if (dot < 0) return null;
        return int.TryParse(name[(dot + 1)..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static class NativeMethods
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
