namespace Vantrel.Game.Race;

/// <summary>Finishing order of simulated records: ascending total time.</summary>
public sealed class cHorseDataCompare : IComparer<SimulatorRecodedData>
{
    public int Compare(SimulatorRecodedData? x, SimulatorRecodedData? y)
    {
        double a = x?.SPT ?? double.MaxValue, b = y?.SPT ?? double.MaxValue;
        return a < b ? -1 : a > b ? 1 : 0;
    }
}
