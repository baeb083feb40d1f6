namespace Vantrel.Desktop.Cli;

/// <summary>What the history commands do once their options are parsed; each returns the exit status.</summary>
public interface IHistoryCommandHandlers
{
    /// <summary>`history`.</summary>
    int History(HistoryOptions options);

    /// <summary>`stats`.</summary>
    int Stats(StatsOptions options);

    /// <summary>`verify`.</summary>
    int Verify(VerifyOptions options);
}
