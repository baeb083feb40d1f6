namespace Vantrel.Engine.Core;

/// <summary>
/// A data folder that cannot be written at all: on a read-only file system, or one this user may not
/// write. Its message is the one line a command prints.
/// </summary>
public sealed class DataFolderUnusableException : IOException
{
    /// <summary>The folder and why it cannot be used.</summary>
    public DataFolderUnusableException(string folder, bool readOnlyFileSystem, Exception inner)
        : base(Describe(folder, readOnlyFileSystem), inner)
    {
        Folder = folder;
        ReadOnlyFileSystem = readOnlyFileSystem;
    }

    /// <summary>The folder.</summary>
    public string Folder { get; }

    /// <summary>True for a read-only file system, false for a folder this user may not write.</summary>
    public bool ReadOnlyFileSystem { get; }

    private static string Describe(string folder, bool readOnlyFileSystem) => readOnlyFileSystem
        ? "cannot use " + folder + ": it is on a read-only file system"
        : "cannot use " + folder + ": this user may not write to it";
}
