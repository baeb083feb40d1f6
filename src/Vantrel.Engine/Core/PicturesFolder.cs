namespace Vantrel.Engine.Core;

/// <summary>Where the game puts pictures it saves for the player: the user's pictures folder, else the data folder.</summary>
public static class PicturesFolder
{
    /// <summary>The folder "Vantrel" in the system's pictures folder (XDG_PICTURES_DIR on Linux), or "pictures" in the data folder when the system names none.</summary>
    public static string For(DataPaths paths)
    {
        // .NET reads XDG_PICTURES_DIR and user-dirs.dirs; without either it answers an empty string.
        var system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(system)) return paths.Sub("pictures");
        return Path.Combine(system, "Vantrel");
    }
}
