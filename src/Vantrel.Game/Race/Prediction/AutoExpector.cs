using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;

namespace Vantrel.Game.Race.Prediction;

/// <summary>
/// Proposes four horse numbers for a real race by a weighted draw that favours the best
/// predicted ratings: each rating position owns a slice of 1..10000.
/// </summary>
public class AutoExpector
{
    public static readonly (int low, int high) Range1 = (1, 4031);
    public static readonly (int low, int high) Range2 = (4032, 6155);
    public static readonly (int low, int high) Range3 = (6156, 7476);
    public static readonly (int low, int high) Range4 = (7477, 8325);
    // 8326-9328 is split 600/403 so the slice widths shrink by a steady ~0.67-0.71 from position 4 to 7.
    public static readonly (int low, int high) Range5 = (8326, 8925);
    public static readonly (int low, int high) Range6 = (8926, 9328);
    public static readonly (int low, int high) Range7 = (9329, 9596);
    public static readonly (int low, int high) Range8 = (9597, 9759);
    public static readonly (int low, int high) Range9 = (9760, 9856);
    public static readonly (int low, int high) Range10 = (9857, 9925);
    public static readonly (int low, int high) Range11 = (9926, 9965);
    public static readonly (int low, int high) Range12 = (9966, 9986);
    public static readonly (int low, int high) Range13 = (9987, 9993);
    public static readonly (int low, int high) Range14 = (9994, 10000);

    /// <summary>Entries a pick needs at least and at most.</summary>
    public const int MIN_ENTRIES = 4;
    public const int MAX_ENTRIES = 14;
    private const int PICK_COUNT = 4;

    public List<(int low, int high)> m_listExpectRange = new()
    {
        Range1, Range2, Range3, Range4, Range5, Range6, Range7,
        Range8, Range9, Range10, Range11, Range12, Range13, Range14,
    };

    public Dictionary<int, float> m_dicPRValue = new();

    /// <summary>The dice of the draw; none uses the world's. A screen gives it a stream of its own so that asking never changes the races.</summary>
    public RandomSource? m_Random;

    /// <summary>
    /// Four horse numbers in pick order, or none without a race. Outside 4..14 entries the draw could
    /// never finish (or has no slice to draw from), so the numbers are given in rating order instead:
    /// all of them below 4 entries, the best four above 14.
    /// </summary>
    public List<int>? PickExpectNumber(RaceData? _raceData)
    {
        if (_raceData == null) return null;
        m_dicPRValue = new Dictionary<int, float>();
        foreach (var h in _raceData.listHorseData)
        {
            if (!m_dicPRValue.TryAdd(h.hno, h.p_r))
                throw new InvalidOperationException($"Race card lists horse number {h.hno} twice.");
        }
        var ordered = OrderByRating();
        int entries = _raceData.listHorseData.Count;
        if (entries < MIN_ENTRIES || entries > MAX_ENTRIES)
            return ordered.Take(PICK_COUNT).Select(p => p.Key).ToList();

        var random = m_Random ?? AmbientWorld.Get().Random;
        var picked = new List<int>(PICK_COUNT);
        while (picked.Count < PICK_COUNT)
        {
            for (int i = 0; i < entries; i++)
            {
                int c = random.Range(1, 10001);
                var range = m_listExpectRange[i];
                if (c < range.low || c > range.high) continue;
                if (picked.Contains(i) || i >= GameDefine.MAX_HORSE_NUM) break;
                if (picked.Count < PICK_COUNT) picked.Add(i);
            }
        }
        var result = new List<int>(PICK_COUNT);
        foreach (int pos in picked) result.Add(ordered[pos].Key);
        return result;
    }

    private List<KeyValuePair<int, float>> OrderByRating()
    {
        var list = m_dicPRValue.ToList();
        // float.CompareTo ranks NaN lowest, so unrated horses end up last after the reverse.
        list.Sort((a, b) => a.Value.CompareTo(b.Value));
        list.Reverse();
        return list;
    }
}
