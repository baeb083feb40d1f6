using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

/// <summary>
/// Runners in the race's decided order (<see cref="RootData.CUR_RANK_LIST"/>, which the payout reads):
/// by total time alone two runners on the same time could come out either way round.
/// </summary>
public sealed class DecidedOrderCompare : IComparer<RacingHorse>
{
    public int Compare(RacingHorse? x, RacingHorse? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        return Place(x).CompareTo(Place(y));
    }

    private static int Place(RacingHorse? h)
    {
        int hno = h?.m_SimulRecordData?.hno ?? -1;
        int at = hno < 0 ? -1 : h!.World.Require<RootData>().CUR_RANK_LIST.IndexOf(hno);
        return at < 0 ? int.MaxValue : at;
    }
}
