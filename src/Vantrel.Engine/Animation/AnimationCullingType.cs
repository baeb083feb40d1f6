namespace Vantrel.Engine.Animation;

/// <summary>When an <see cref="Animation"/> writes its pose to the bones.</summary>
public enum AnimationCullingType
{
    /// <summary>Every frame, drawn or not (animations that move something the game reads, such as a path marker).</summary>
    AlwaysAnimate = 0,

    /// <summary>
    /// Only while the world is drawn: a headless world advances the clips' times, fades and ends as
    /// usual but leaves the bones alone, for poses that only change the look.
    /// </summary>
    BasedOnRenderers = 1,

    /// <summary>
    /// Every frame unless nobody watches the world (<see cref="Core.World.Unwatched"/>): poses that only
    /// change the look but that a headless world's checks may still read (a gate's doors, a map's marker).
    /// </summary>
    WhenWatched = 2,
}
