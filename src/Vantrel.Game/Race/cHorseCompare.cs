namespace Vantrel.Game.Race;

/// <summary>Live ranking: the runner that has run farther first.</summary>
public sealed class cHorseCompare : IComparer<IRacingRunner>
{
    public int Compare(IRacingRunner? x, IRacingRunner? y)
    {
        float a = x?.MoveDistance ?? float.MinValue, b = y?.MoveDistance ?? float.MinValue;
        return a > b ? -1 : a < b ? 1 : 0;
    }
}
