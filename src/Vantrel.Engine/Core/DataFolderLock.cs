namespace Vantrel.Engine.Core;

/// <summary>
/// An exclusive hold on a data folder for a program that writes to it, so two copies never save over
/// each other's money and records. The operating system lets go when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "vantrel.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder (creating it), or none when another process (or another holder in this one)
    /// has it. Throws <see cref="UnauthorizedAccessException"/> when the folder cannot be written at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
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
            return new DataFolderLock(file, full);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The line a second copy prints when the folder is taken.</summary>
    public static string BusyMessage(string folder) => "another Vantrel is using " + Path.GetFullPath(folder);

    /// <inheritdoc />
    public void Dispose() => _file.Dispose();
}
