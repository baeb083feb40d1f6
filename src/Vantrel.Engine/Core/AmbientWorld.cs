namespace Vantrel.Engine.Core;

/// <summary>
/// The world behind the class-wide members (static accessors such as a manager's instance, the
/// main camera, the listener's volume), which take no world argument: the one the running host
/// made current. It is the only reader of <see cref="World.Current"/> besides the hosts; any other
/// code uses its component's world or the world it was given.
/// </summary>
public static class AmbientWorld
{
    /// <summary>The current world; fails when no host made one current on this thread.</summary>
    public static World Get() => World.Current;

    /// <summary>The current world, or none.</summary>
    public static World? GetOrNull() => World.CurrentOrNull;
}
