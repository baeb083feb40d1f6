namespace Vantrel.Game.History;

/// <summary>One runner of a recorded race.</summary>
/// <param name="Number">Runner (lane) number, 1..N.</param>
/// <param name="Name">The horse's name.</param>
/// <param name="Style">Running-style code of its record.</param>
/// <param name="Sections">Section times in running order, the closing 200 m last.</param>
/// <param name="Place">Finishing place, 1 for the winner.</param>
public sealed record RunnerRecord(int Number, string Name, string Style, IReadOnlyList<double> Sections, int Place)
{
    /// <summary>Whole-race time: the sum of the sections in running order.</summary>
    public double Total
    {
        get
        {
            double t = 0;
            foreach (var s in Sections) t += s;
            return t;
        }
    }
}
