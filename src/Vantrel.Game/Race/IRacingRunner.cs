namespace Vantrel.Game.Race;

/// <summary>What the runner orderings read from a runner on the track.</summary>
public interface IRacingRunner
{
    /// <summary>Metres covered so far.</summary>
    float MoveDistance { get; }

    /// <summary>The runner's simulated record.</summary>
    SimulatorRecodedData? SimulRecordData { get; }
}
