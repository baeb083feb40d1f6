namespace Vantrel.Bench;

/// <summary>One benchmark of the `bench` command. Implementations are found by reflection.</summary>
public interface IBench
{
    /// <summary>Short name printed before its figures.</summary>
    string Name { get; }

    /// <summary>True when it needs a window (run only by the desktop program).</summary>
    bool NeedsWindow => false;

    /// <summary>Runs and writes one line per figure ("name: value unit").</summary>
    void Run(TextWriter output);
}
