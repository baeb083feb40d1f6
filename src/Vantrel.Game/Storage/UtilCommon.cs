using Vantrel.Engine.Core;

namespace Vantrel.Game.Storage;

/// <summary>Small lookups shared by screens.</summary>
public static class UtilCommon
{
    /// <summary>True when a source in the list sits on an object named exactly <paramref name="name"/>.</summary>
    public static bool IsContainList_Audio<T>(IEnumerable<T>? list, string name) where T : Component
    {
        if (list == null) return false;
        foreach (var a in list)
            if (a != null && a.Owner != null && string.Equals(a.Owner.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Path of a data file: the documents folder of the data folder, on every desktop platform.</summary>
    public static string GetFilePath(string fileName) => Path.Combine(AmbientWorld.Get().Paths.Documents, fileName);
}
