/*
 * Carries a race's payouts as bare numbers and lists; both lists start empty, so check counts
 * before indexing.
 */
namespace Vantrel.Game.Race.Prediction;

/// <summary>The payouts of a finished race.</summary>
public class resultRaceData
{
    public List<int> listResult = new();
    public double dan;
    public List<double> yun = new();
    public double bog;
    public double ssang;
    public List<double> bogyun = new();
    public double sambog;
    public double samssang;
}
