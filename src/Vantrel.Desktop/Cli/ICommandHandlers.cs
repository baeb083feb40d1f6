namespace Vantrel.Desktop.Cli;

/// <summary>What each command does once its options are parsed; each returns the exit status.</summary>
public interface ICommandHandlers
{
    /// <summary>No command: the game in a window.</summary>
    int Window(WindowOptions options);

    /// <summary>`simulate`.</summary>
    int Simulate(SimulateOptions options);

    /// <summary>`play`.</summary>
    int Play(PlayOptions options);

    /// <summary>`screenshot`.</summary>
    int Screenshot(ScreenshotOptions options);
}
