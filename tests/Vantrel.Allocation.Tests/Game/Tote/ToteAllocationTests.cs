/*
 * Checks that the last of the crowd's money enters the pools without allocating, for the smallest
 * field and a full one. The race is built and given its first arrival before the reading, so only
 * the arrival at the start is measured.
 */
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Tote;

namespace Vantrel.Allocation.Tests.Game.Tote;

public sealed class ToteAllocationTests
{
    /// <summary>
    /// Each later runner gets a higher t_c and a lower r_i: the third has 36.6 and 56.
    /// </summary>
    private static RaceData Card(int runners)
    {
        var field = new List<SimulatorRecodedData>();
        for (int i = 0; i < runners; i++)
            field.Add(new SimulatorRecodedData
            {
                hno = i + 1,
                runData = new HorseRunTableData { h_k = HorseRunTypeDefine.Sun, t_c = 36f + 0.3f * i, t_g = 37f, r_i = 60 - 2 * i, h_t = "국5" },
                nameData = new HorseNameTableData { name = "Horse " + i },
            });
        return FormCard.Card(field, 1200);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    public void The_crowds_money_at_the_start_button_grows_no_list(int runners)
    {
        // Made when the race is shown; the start brings in the last of the crowd's money.
        var tote = new ToteRace(Card(runners), 3, ToteRules.Default);
        tote.Arrive(CrowdMoment.Shown);
        long before = GC.GetAllocatedBytesForCurrentThread();
        tote.Arrive(CrowdMoment.Start);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A trifecta needs three runners, so its pool may stay empty with two.
        Assert.True(tote.Pools.Total(BetType.Trifecta) > 0 || runners < 3);
    }
}
