namespace Vantrel.Game.Race;

/// <summary>One running record of the table "Tables/hr_run".</summary>
public sealed class HorseRunTableData
{
    public int uid;
    /// <summary>Running-style code (<see cref="HorseRunTypeDefine"/>).</summary>
    public string h_k = string.Empty;
    /// <summary>Seconds over the opening 600 m.</summary>
    public float t_c;
    /// <summary>Seconds over the closing 600 m.</summary>
    public float t_g;
    /// <summary>Third time component of the whole-race prediction.</summary>
    public float rec2;
    /// <summary>Rating; bands of 25.</summary>
    public int r_i;
    public string h_t = string.Empty;
}
