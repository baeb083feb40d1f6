namespace Vantrel.Game.Race;

/// <summary>One runner of one simulated race: section times in running order, the total and the name row.</summary>
public sealed class SimulatorRecodedData
{
    /// <summary>Runner number 1..N (lane k for runner k).</summary>
    public int hno;
    public double S1T;
    public double S2T;
    public double S3T;
    public double S4T;
    public double S5T;
    public double S6T;
    public double S7T;
    public double S8T;
    public double S9T;
    /// <summary>The closing 200 m.</summary>
    public double G1T;
    /// <summary>Total time: every section plus <see cref="G1T"/>.</summary>
    public double SPT;
    /// <summary>Whole-race time predicted from the record row (1300 m and 1400 m only).</summary>
    public double rec_t;
    /// <summary>Name and coat; shared with the name table.</summary>
    public HorseNameTableData? nameData;
    /// <summary>The running record the times came from; shared with the record table.</summary>
    public HorseRunTableData? runData;

    /// <summary>Section time n (1..9), or 0 outside that range.</summary>
    public double GetSection(int n) => n switch
    {
        1 => S1T, 2 => S2T, 3 => S3T, 4 => S4T, 5 => S5T, 6 => S6T, 7 => S7T, 8 => S8T, 9 => S9T, _ => 0,
    };

    /// <summary>Sets section time n (1..9).</summary>
    public void SetSection(int n, double value)
    {
        switch (n)
        {
            case 1: S1T = value; break;
            case 2: S2T = value; break;
            case 3: S3T = value; break;
            case 4: S4T = value; break;
            case 5: S5T = value; break;
            case 6: S6T = value; break;
            case 7: S7T = value; break;
            case 8: S8T = value; break;
            case 9: S9T = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }
}
