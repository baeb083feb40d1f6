namespace Vantrel.Game.Bootstrap;

/// <summary>What the end of a run could not save.</summary>
/// <param name="DroppedRaces">Races the history could not write.</param>
/// <param name="UnsavedError">Why the player data could not be saved, or none when it was.</param>
/// <param name="Money">The balance held when the run ended.</param>
public sealed record ShutdownReport(int DroppedRaces, string? UnsavedError, long Money)
{
    /// <summary>True when the player data was saved.</summary>
    public bool Saved => UnsavedError == null;

    /// <summary>The error line of unsaved player data.</summary>
    public string UnsavedLine => "money " + Money.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " could not be saved: " + UnsavedError;

    /// <summary>The warning line of dropped races.</summary>
    public string DroppedLine => DroppedRaces.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " race(s) waiting to be written to the history were dropped";
}
