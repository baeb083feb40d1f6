namespace Vantrel.Game.Sound;

/// <summary>What the commentary reads from a runner: how far it has run and which lane it is in.</summary>
public interface IBroadcastRunner
{
    /// <summary>Metres covered so far.</summary>
    float MoveDistance { get; }

    /// <summary>Lane index from 0; the lane number called out is this + 1.</summary>
    int LaneIndex { get; }
}
