namespace Vantrel.Engine.Core;

/// <summary>
/// An exclusive hold on a data folder for a program that writes to it, so two copies never save over
/// each other's money and records. The operating system lets go when the process ends, however it ends.
/// On Unix the hold is on the folder itself as well as on the lock file, so deleting the lock file while
/// the game runs does not let a second copy in.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "vantrel.lock";

    private readonly FileStream _file;
    private readonly int _folderHandle;

    private DataFolderLock(FileStream file, int folderHandle, string folder)
    {
        _file = file;
        _folderHandle = folderHandle;
        Folder = folder;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder (creating it), or none when another process (or another holder in this one)
    /// has it. Throws <see cref="DataFolderUnusableException"/> when the folder cannot be written at all
    /// (a read-only file system, or a folder this user may not write). Taking it sweeps away the
    /// temporary files of killed writers (<see cref="TempFiles.SweepLeftovers"/>).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        // A hold given up a moment ago can still be shared for a moment with a child process that another
        // thread is starting (between its fork and its exec, the child has every descriptor): ask again
        // briefly before calling the folder taken.
        for (int attempt = 1; ; attempt++)
        {
            var held = TryAcquireOnce(folder);
            if (held != null || attempt == BusyAttempts) return held;
            Thread.Sleep(BusyRetryMilliseconds);
        }
    }

    private const int BusyAttempts = 4;
    private const int BusyRetryMilliseconds = 25;

    private static DataFolderLock? TryAcquireOnce(string folder)
    {
        var full = Path.GetFullPath(folder);
        try { Directory.CreateDirectory(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var unusable = Unusable(full, ex);
            if (unusable != null) throw unusable;
            throw;
        }
        int handle = -1;
        if (!OperatingSystem.IsWindows())
        {
            // Close-on-exec: a child process started while the folder is held must not inherit the
            // descriptor, or its lock would outlive this holder until the child exits.
            handle = NativeMethods.open(full, OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000);
            if (handle >= 0 && NativeMethods.flock(handle, LockExclusive | LockNonBlocking) != 0)
            {
                NativeMethods.close(handle);
                return null;
            }
        }
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var file = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException)
            {
                // The process id is only a hint for people; the hold is what counts.
            }
            // Held now: no writer of this folder is starting, so temporary files of gone ones can go.
            TempFiles.SweepLeftovers(full);
            return new DataFolderLock(file, handle, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (handle >= 0) NativeMethods.close(handle);
            var unusable = Unusable(full, ex);
            if (unusable != null) throw unusable;
            if (ex is UnauthorizedAccessException) throw;
            return null;
        }
    }

    // A failure that says the folder cannot be written at all, as opposed to one that says it is taken.
    private static DataFolderUnusableException? Unusable(string folder, Exception ex)
    {
        const int ReadOnlyFileSystem = 30; // EROFS, on Linux and macOS alike
        if (ex is UnauthorizedAccessException) return new DataFolderUnusableException(folder, false, ex);
        if (!OperatingSystem.IsWindows() && ex.HResult == ReadOnlyFileSystem) return new DataFolderUnusableException(folder, true, ex);
        return null;
    }

    /// <summary>The line a second copy prints when the folder is taken.</summary>
    public static string BusyMessage(string folder) => "another Vantrel is using " + Path.GetFullPath(folder);

    /// <inheritdoc />
    public void Dispose()
    {
        _file.Dispose();
        if (_folderHandle >= 0) NativeMethods.close(_folderHandle);
    }

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private static class NativeMethods
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int flock(int fd, int operation);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
