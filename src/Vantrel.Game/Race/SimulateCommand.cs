using System.Globalization;
using System.Text;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Race;

/// <summary>The `simulate` command: decides one race from a seed and prints its card.</summary>
public static class SimulateCommand
{
    /// <summary>Generates one race of <paramref name="horses"/> runners (2..12) and writes its card; 0 on success.</summary>
    public static int Run(int horses, ulong seed, TextWriter output)
    {
        if (horses < 2 || horses > GameDefine.MAX_RUN_HORSE_NUM)
        {
            output.WriteLine($"simulate: --horses must be between 2 and {GameDefine.MAX_RUN_HORSE_NUM}, not {horses}");
            return 2;
        }
        using var host = new HeadlessHost(seed);
        var world = host.World;
        GameServices.Install(world);
        if (!RaceTables.Load() || !world.Require<RootData>().CreateSimulData(horses))
        {
            foreach (var line in world.Log.Lines)
                if (line.Level == LogLevel.Error) output.WriteLine("simulate: " + line.Text);
            return 1;
        }
        output.Write(FormatCard(world.Require<RootData>()));
        return 0;
    }

    /// <summary>Draws the race a code describes and writes its card; 0 on success, 1 with one line for a code that is refused.</summary>
    public static int RunCode(string code, TextWriter output)
    {
        if (!RaceCode.TryParse(code, out var parsed, out var why))
        {
            output.WriteLine("simulate: not a race code: " + why);
            return 1;
        }
        using var host = new HeadlessHost(0);
        var world = host.World;
        GameServices.Install(world);
        if (!RaceTables.Load() || !world.Require<RootData>().CreateSimulDataFromCode(parsed, out why))
        {
            foreach (var line in world.Log.Lines)
                if (line.Level == LogLevel.Error) output.WriteLine("simulate: " + line.Text);
            if (why.Length > 0) output.WriteLine("simulate: " + why);
            return 1;
        }
        output.Write(FormatCard(world.Require<RootData>()));
        return 0;
    }

    /// <summary>The card of the current race: distance, prize, one line per runner, the finishing order.</summary>
    public static string FormatCard(RootData data)
    {
        var c = CultureInfo.InvariantCulture;
        int sections = data.CUR_RACE_DISTANCE switch
        {
            RacingDistance.DISTANCE1000 => 4,
            RacingDistance.DISTANCE1100 or RacingDistance.DISTANCE1200 => 5,
            _ => 6,
        };
        var sb = new StringBuilder();
        sb.Append("distance: ").Append(data.CUR_RACE_DISTANCE.ToString(c)).Append("m\n");
        sb.Append("prize: ").Append(data.CUR_WIN_REWARD.ToString(c)).Append('\n');
        sb.Append("runners: ").Append(data.CUR_SIMUL_LIST.Count.ToString(c)).Append('\n');
        sb.Append(" no  name                style          ");
        for (int n = 1; n <= sections; n++) sb.Append("   S").Append(n.ToString(c)).Append("T ");
        sb.Append("   G1T    total\n");
        foreach (var r in data.CUR_SIMUL_LIST)
        {
            sb.Append(r.hno.ToString(c).PadLeft(3)).Append("  ");
            sb.Append((r.nameData?.name ?? "").PadRight(20));
            // The style's code stays first; its English reading follows (the code is the table's own word).
            sb.Append(Screens.FormText.StyleWithReading(r.runData?.h_k ?? "?").PadRight(15));
            for (int n = 1; n <= sections; n++) sb.Append(r.GetSection(n).ToString("0.00", c).PadLeft(7));
            sb.Append(r.G1T.ToString("0.00", c).PadLeft(7));
            sb.Append(r.SPT.ToString("0.00", c).PadLeft(9)).Append('\n');
        }
        sb.Append("finishing order: ").Append(string.Join(", ", data.CUR_RANK_LIST)).Append('\n');
        return sb.ToString();
    }
}
