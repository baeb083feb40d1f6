namespace Vantrel.Bench;

/// <summary>A fresh data folder for one benchmark run, removed afterwards.</summary>
public static class ScratchFolder
{
    /// <summary>Runs <paramref name="body"/> with the path of a new, empty temporary folder and deletes the folder after it.</summary>
    public static void Use(Action<string> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantrel-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            body(dir);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
