/*
 * Supplies constants that compile into their users, so changes need rebuilds; GameDebug.BUILD
 * takes RELEASE.
 */
namespace Vantrel.Game.Storage;

/// <summary>Build-kind codes.</summary>
public static class Build
{
    public const string RELEASE = "r";
    public const string BETA = "b";
    public const string ALPHA = "a";
    public const string TEST = "t.";
}
