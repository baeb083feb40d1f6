/*
 * Carries one ranking row as plain public fields, which CHorseRankDataCompare orders by tsk alone,
 * lowest first.
 */
namespace Vantrel.Game.Race.Prediction;

/// <summary>One row of a horse ranking.</summary>
public class HorseRankData
{
    public string wk = string.Empty;
    public int hrn;
    public int hno;
    /// <summary>
    /// Equal values compare 0, so an unstable sort such as List.Sort may reorder those rows.
    /// </summary>
    public int tsk;
    public float rats;
    public string hname = string.Empty;
    public string hnamel = string.Empty;
    public string cl = string.Empty;
    public int rg;
    public int yr;
    public string sx = string.Empty;
    public string hm = string.Empty;
    public string h_k = string.Empty;
    public int rt;
    public int rq;
    public int rat;
    public float rate;
}
