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
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
