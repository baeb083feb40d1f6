using Vantrel.Game.Race;

namespace Vantrel.Game.History;

/// <summary>The sections of a race: each runner's times in running order and where each section ends.</summary>
public static class RaceSections
{
    /// <summary>
    /// Section times of <paramref name="data"/> in running order over <paramref name="distance"/>:
    /// the sections the distance uses, then the closing 200 m.
    /// </summary>
    public static double[] Times(SimulatorRecodedData data, int distance)
    {
        int index = Array.IndexOf(SimulCoefficients.Distances, distance);
        int count = 0;
        if (index >= 0) count = SimulCoefficients.Layouts[index].SectionCount;
        else while (count < 9 && data.GetSection(count + 1) > 0) count++;
        var times = new double[count + 1];
        for (int n = 1; n <= count; n++) times[n - 1] = data.GetSection(n);
        times[count] = data.G1T;
        return times;
    }

    /// <summary>
    /// Metres from the start at the end of each of <paramref name="sections"/> sections (the last is
    /// the closing 200 m): 200 m each, the fourth 100 m on distances of an odd number of hundreds.
    /// </summary>
    public static int[] Ends(int distance, int sections)
    {
        var ends = new int[sections];
        int at = 0;
        for (int i = 0; i < sections; i++)
        {
            int length = i == 3 && i < sections - 1 && (distance / 100) % 2 == 1 ? 100 : (int)GameDefine.SECTION_DISTANCE;
            at += length;
            ends[i] = at;
        }
        if (sections > 0) ends[sections - 1] = distance;
        return ends;
    }
}
