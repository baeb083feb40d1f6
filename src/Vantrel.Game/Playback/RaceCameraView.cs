namespace Vantrel.Game.Playback;

/// <summary>The race camera's views, in the order the camera control cycles through them.</summary>
public enum RaceCameraView
{
    /// <summary>Behind the leader from its camera anchor; in the replay, the still camera at the line.</summary>
    Follow,

    /// <summary>Behind the player's pick.</summary>
    Pick,

    /// <summary>A broadcast view running alongside the field from the outside rail.</summary>
    Side,

    /// <summary>From above, the whole field in the picture.</summary>
    Overhead,

    /// <summary>From beside the finish line: watching the leader come home, and the line in the replay.</summary>
    Finish,
}
