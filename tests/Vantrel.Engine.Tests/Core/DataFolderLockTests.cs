/*
 * Checks that a data folder has one holder at a time, and that a folder that cannot be used is
 * told apart from one that is busy. TryAcquire returns a handle to dispose, null when the folder
 * is held, or throws DataFolderUnusableException with the reason. Taking the folder also clears
 * temporary files left by writers whose process has ended, which is why TempFiles is tested here
 * too. The tests work under a temporary folder of their own or on a small mounted disk, and
 * several apply just to some operating systems.
 */
using System.Runtime.InteropServices;
using Vantrel.Engine.Core;
using Vantrel.Tests.Shared;

namespace Vantrel.Engine.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Just a name at this point: tests that do not create the folder rely on TryAcquire to make
    /// it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so tests
        // that return early pass through here quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_released()
    {
        var first = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(_dir));
        Assert.NotNull(DataFolderLock.TryAcquire(Path.Combine(_dir, "other")));
        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
        Assert.Equal("another Vantrel is using " + Path.GetFullPath(_dir), DataFolderLock.BusyMessage(_dir));
    }

    [Fact]
    public void A_child_process_started_while_the_folder_is_held_does_not_keep_it_held()
    {
        if (OperatingSystem.IsWindows()) return;
        var first = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(first);
        // Any process the game (or a test beside it) starts inherits what is not closed on exec.
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            first!.Dispose();
            // The child is still sleeping here, so a lock tied to a descriptor it inherited would
            // still be held and this would return null.
            using var again = DataFolderLock.TryAcquire(_dir);
            Assert.NotNull(again);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    [Fact]
    public void Writers_of_one_file_use_their_own_temporary_names_and_leave_none_behind()
    {
        var target = Path.Combine(_dir, "doc.bin");
        Assert.NotEqual(TempFiles.NameFor(target), TempFiles.NameFor(target));
        // Each writer fills the file with its own number three times, so a file mixed from two
        // writers shows as unequal bytes.
        Parallel.For(0, 16, i => TempFiles.WriteAtomically(target, new byte[] { (byte)i, (byte)i, (byte)i }));
        var bytes = File.ReadAllBytes(target);
        Assert.Equal(3, bytes.Length);
        Assert.All(bytes, b => Assert.Equal(bytes[0], b));
        Assert.Equal(new[] { target }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void Deleting_the_lock_file_while_the_folder_is_held_lets_no_second_holder_in()
    {
        if (OperatingSystem.IsWindows()) return; // an open file cannot be deleted there
        using var first = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(first);
        // On Unix the holder's open file outlives its name, and a new file of that name would
        // carry no lock. Refusal therefore cannot rest on the lock file alone.
        File.Delete(Path.Combine(_dir, DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryAcquire(_dir));
        // A longer spelling of the same folder, which must be recognised as the one already held.
        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(_dir, ".", "..", Path.GetFileName(_dir))));
    }

    [SmallDiskFact]
    public void A_read_only_file_system_is_said_as_such_not_as_a_second_copy()
    {
        using var disk = SmallDisk.TryMount(64, readOnly: true)!;
        var ex = Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.TryAcquire(disk.Root));
        Assert.True(ex.ReadOnlyFileSystem);
        Assert.Equal("cannot use " + disk.Root + ": it is on a read-only file system", ex.Message);
        // A folder still to be made on it, the same.
        Assert.True(Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.TryAcquire(Path.Combine(disk.Root, "vantrel"))).ReadOnlyFileSystem);
    }

    /// <summary>
    /// Sets the user id Linux checks for file access, for the calling thread alone, so tests on
    /// other threads keep their rights.
    /// </summary>
    [DllImport("libc")]
    private static extern int setfsuid(int fsuid);

    [DllImport("libc")]
    private static extern int geteuid();

    [Fact]
    public void A_folder_this_user_may_not_write_is_said_as_such()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Root writes anywhere: this thread's file access then runs as an ordinary user (nobody).
        bool root = geteuid() == 0;
        if (root) setfsuid(65534);
        DataFolderUnusableException ex;
        try { ex = Assert.Throws<DataFolderUnusableException>(() => DataFolderLock.TryAcquire(_dir)); }
        finally
        {
            // Root's identity comes back first, because the ordinary user does not own the folder
            // and could not change its mode. Write permission is then restored so that Dispose can
            // delete it.
            if (root) setfsuid(0);
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.False(ex.ReadOnlyFileSystem);
        Assert.Equal("cannot use " + Path.GetFullPath(_dir) + ": this user may not write to it", ex.Message);
    }

    [Fact]
    public void Taking_the_folder_sweeps_the_temporary_files_of_writers_that_are_gone()
    {
        int gone;
        using (var exited = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!)
        {
            // Output is drained before waiting, or a child blocked on a full pipe would never
            // exit.
            exited.StandardOutput.ReadToEnd();
            exited.WaitForExit();
            gone = exited.Id;
        }
        var documents = Path.Combine(_dir, "documents");
        Directory.CreateDirectory(documents);
        // Builds a leftover as a writer would name it: target, process id, a suffix and .tmp. The
        // process id is what marks its writer as gone or running.
        string Left(string folder, string target, int pid, int bytes)
        {
            var path = Path.Combine(folder, target + "." + pid + "-0123456789ab.tmp");
            File.WriteAllBytes(path, new byte[bytes]);
            return path;
        }
        // Covers the folder itself and its documents subfolder, and both a filled and an empty
        // file.
        var dead = new[] { Left(_dir, "preferences.a.dat", gone, 40), Left(documents, "cookiejar.xml", gone, 0) };
        var kept = new[]
        {
            Left(_dir, "preferences.b.dat", Environment.ProcessId, 40), // a writer still running (this one)
            Path.Combine(_dir, "notes.tmp"), // not a name the writers make
        };
        File.WriteAllText(kept[1], "mine");
        using var hold = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(hold);
        Assert.All(dead, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
    }
}
