namespace Vantrel.Engine.Core;

/// <summary>The per-user data folder and its subfolders (documents, cache, logs).</summary>
public sealed class DataPaths
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "VANTREL_DATA_DIR";

    /// <summary>Uses <paramref name="root"/> as the data folder.</summary>
    public DataPaths(string root) => Root = Path.GetFullPath(root);

    /// <summary>The data folder.</summary>
    public string Root { get; }

    /// <summary>Saved documents.</summary>
    public string Documents => Ensure(Path.Combine(Root, "documents"));

    /// <summary>Downloaded and cached files.</summary>
    public string Cache => Ensure(Path.Combine(Root, "cache"));

    /// <summary>Log files.</summary>
    public string Logs => Ensure(Path.Combine(Root, "logs"));

    /// <summary>A subfolder of the data folder, created on demand.</summary>
    public string Sub(string name) => Ensure(Path.Combine(Root, name));

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The default per-user folder: XDG data home on Linux, application data elsewhere, "vantrel" below it.</summary>
    public static string DefaultRoot()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string baseDir;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(baseDir, "vantrel");
    }
}
