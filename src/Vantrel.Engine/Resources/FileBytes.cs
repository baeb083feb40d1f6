namespace Vantrel.Engine.Resources;

/// <summary>Reading a whole asset file where a missing or unreadable file simply means no asset.</summary>
internal static class FileBytes
{
    /// <summary>The bytes of <paramref name="file"/>, or none when it cannot be read.</summary>
    public static byte[]? ReadOrNull(string file)
    {
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
