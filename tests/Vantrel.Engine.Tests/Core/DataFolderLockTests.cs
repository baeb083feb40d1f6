/*
 * Checks that a data folder has one lock holder at a time, and that parallel writers of one file
 * do not mix their bytes or leave temporary files. Each test uses a folder name of its own,
 * removed on Dispose.
 */
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created is
        // covered too.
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
    public void Writers_of_one_file_use_their_own_temporary_names_and_leave_none_behind()
    {
        var target = Path.Combine(_dir, "doc.bin");
        Assert.NotEqual(TempFiles.NameFor(target), TempFiles.NameFor(target));
        // Each writer writes its index three times, so bytes from two writers in one file would
        // differ. Nothing in this test creates the folder first.
        Parallel.For(0, 16, i => TempFiles.WriteAtomically(target, new byte[] { (byte)i, (byte)i, (byte)i }));
        var bytes = File.ReadAllBytes(target);
        Assert.Equal(3, bytes.Length);
        Assert.All(bytes, b => Assert.Equal(bytes[0], b));
        Assert.Equal(new[] { target }, Directory.GetFiles(_dir));
    }
}
