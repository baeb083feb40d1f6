namespace Vantrel.Game.Race;

/// <summary>Official order of runners: ascending total time of their records.</summary>
public sealed class cHorseRecordCompare : IComparer<IRacingRunner>
{
    public int Compare(IRacingRunner? x, IRacingRunner? y)
    {
        double a = x?.SimulRecordData?.SPT ?? double.MaxValue, b = y?.SimulRecordData?.SPT ?? double.MaxValue;
        return a < b ? -1 : a > b ? 1 : 0;
    }
}
