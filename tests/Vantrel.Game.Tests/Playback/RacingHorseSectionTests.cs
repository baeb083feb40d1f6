/*
 * Checks how section times become a speed profile and how a race clock is turned into metres.
 * Profile builds a record and passes it to BuildSectionSpeeds; Distance finds the section for a
 * clock and asks DistanceAt for the metres within it. Section end times are cumulative and given
 * in race clock seconds, which run at NORMAL_TRACK_SPEED times real time.
 */
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingHorseSectionTests
{
    /// <summary>
    /// The last value becomes the goal section's time and the earlier ones fill sections numbered
    /// from 1, so five values give four sections and a goal.
    /// </summary>
    private static List<RacingSectionSpeed> Profile(int distance, params double[] times)
    {
        var data = new SimulatorRecodedData();
        for (int i = 0; i < times.Length - 1; i++) data.SetSection(i + 1, times[i]);
        data.G1T = times[^1];
        var list = new List<RacingSectionSpeed>();
        RacingHorse.BuildSectionSpeeds(data, distance, list);
        return list;
    }

    private static float Distance(List<RacingSectionSpeed> list, float clock)
    {
        int k = RacingHorse.FindSection(list, clock);
        // NaN stands for a clock outside the profile, so a missing section fails a distance check
        // instead of passing as 0 m.
        return k < 0 ? float.NaN : RacingHorse.DistanceAt(list, k, clock);
    }

    [Fact]
    public void SectionExampleGivesDistancesAndFinish()
    {
        var list = Profile(1000, 12.0, 11.5, 11.8, 12.2, 12.5);
        Assert.Equal(new[] { 12.0f, 23.5f, 35.3f, 47.5f, 60.0f }, list.Select(s => s.m_fSectionTime).ToArray(), new FloatEq(1e-4f));
        Assert.Equal(new[] { 16.667f, 17.391f, 16.949f, 16.393f, 16.0f }, list.Select(s => s.m_fSpeed).ToArray(), new FloatEq(1e-3f));
        // Ten, twenty and fifty real seconds after the start: clocks 12.0, 24.0, 60.0.
        Assert.Equal(200.0f, Distance(list, 10f * GameDefine.NORMAL_TRACK_SPEED), 3);
        // Clock 24.0 is 0.5 s into the third section, which starts at 23.5 s and 400 m: 400 + 0.5
        // × 16.949 = 408.47.
        Assert.Equal(408.47f, Distance(list, 20f * GameDefine.NORMAL_TRACK_SPEED), 2);
        Assert.Equal(-1, RacingHorse.FindSection(list, 60.0f));
        Assert.True(RacingHorse.FindSection(list, 59.99f) == 4);
    }

    [Fact]
    public void ClockOnASectionEndBelongsToTheNextSection()
    {
        var list = Profile(1000, 12.0, 11.5, 11.8, 12.2, 12.5);
        // A section includes its start and excludes its end, so 12.0 gives index 1, and the final
        // end time, 60.0, gives -1.
        Assert.Equal(1, RacingHorse.FindSection(list, 12.0f));
        Assert.Equal(200.0f, Distance(list, 12.0f));
        Assert.Equal(400.0f, Distance(list, 23.5f));
        // Continuous across the boundary.
        Assert.Equal(Distance(list, 23.5f), Distance(list, 23.49999f), 2);
    }

    [Theory]
    [InlineData(1000, 200f)]
    [InlineData(1100, 100f)]
    [InlineData(1200, 200f)]
    [InlineData(1300, 100f)]
    [InlineData(1400, 200f)]
    [InlineData(1700, 100f)]
    [InlineData(1800, 200f)]
    [InlineData(1900, 100f)]
    [InlineData(2000, 200f)]
    public void FourthSectionIsShortForOddHundreds(int distance, float fourth)
    {
        // Integer division counts the sections before the goal. For 1000 m it is 900 / 200 = 4,
        // and for 1100 m it is 1000 / 200 = 5, where five full sections, goal included, and one of
        // 100 m make up the distance.
        int sections = (distance - 200 + 100) / 200;
        var times = Enumerable.Repeat(12.0, sections).Append(12.5).ToArray();
        var list = Profile(distance, times);
        Assert.Equal(fourth, list[3].m_fDistance);
        Assert.All(list.Where((_, i) => i != 3), s => Assert.Equal(200f, s.m_fDistance));
        Assert.Equal(distance, list.Sum(s => s.m_fDistance));
    }

    [Fact]
    public void ProfileStopsAtTheFirstTimeThatIsNotPositive()
    {
        var list = Profile(1000, 12.0, 11.5, 11.8, 0, 12.5);
        // The zero ends the numbered sections, but the goal section is still added: 12.0 + 11.5 +
        // 11.8 + 12.5 = 47.8.
        Assert.Equal(4, list.Count);
        Assert.Equal(47.8f, list[^1].m_fSectionTime, 3);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-3.0)]
    [InlineData(double.NaN)]
    public void RecordWithoutFirstSectionPlaysAsTheGoalSectionAlone(double s1)
    {
        var list = Profile(1000, s1, 11.5, 11.8, 12.2, 12.5);
        // Sections 2 to 4 are dropped although their times are valid, because reading stops at the
        // first. The goal's 200 m in 12.5 s gives 16 m/s, hence 100 m at 6.25 s.
        var goal = Assert.Single(list);
        Assert.Equal(12.5f, goal.m_fSectionTime);
        Assert.Equal(16.0f, goal.m_fSpeed);
        Assert.Equal(100.0f, Distance(list, 6.25f), 3);
        Assert.True(float.IsFinite(Distance(list, 0f)));
    }

    private sealed class FloatEq(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
