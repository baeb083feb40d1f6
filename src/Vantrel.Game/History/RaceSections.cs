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
        int count = SectionCount(data, distance);
        var times = new double[count + 1];
        for (int n = 1; n <= count; n++) times[n - 1] = data.GetSection(n);
        times[count] = data.G1T;
        return times;
    }

    /// <summary>Whether <paramref name="times"/> are the section times <see cref="Times"/> gives for <paramref name="data"/> now.</summary>
    public static bool Same(IReadOnlyList<double> times, SimulatorRecodedData data, int distance)
    {
        int count = SectionCount(data, distance);
        if (times.Count != count + 1) return false;
        for (int n = 1; n <= count; n++)
            if (!times[n - 1].Equals(data.GetSection(n))) return false;
        return times[count].Equals(data.G1T);
    }

    // The sections the distance uses (those the runner ran, for a distance not in the tables).
    private static int SectionCount(SimulatorRecodedData data, int distance)
    {
        int index = Array.IndexOf(SimulCoefficients.Distances, distance);
        int count = 0;
        if (index >= 0) count = SimulCoefficients.Layouts[index].SectionCount;
        else while (count < 9 && data.GetSection(count + 1) > 0) count++;
        return count;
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
