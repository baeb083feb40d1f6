using Vantrel.Desktop.Cli;
using Vantrel.Engine.Core;
using Vantrel.Game.History;

namespace Vantrel.Desktop.Hosting;

public sealed partial class HostCommands : IHistoryCommandHandlers
{
    /// <inheritdoc />
    public int History(HistoryOptions options)
    {
        var dir = ReadOnlyDataDir(options.Common);
        return NotAFolder(dir) ? 1 : HistoryCommand.History(dir, options.Csv, options.Last, _out, _err);
    }

    /// <inheritdoc />
    public int Stats(StatsOptions options)
    {
        var dir = ReadOnlyDataDir(options.Common);
        return NotAFolder(dir) ? 1 : HistoryCommand.Stats(dir, _out, _err);
    }

    // A file named as the data folder is a mistake to report, not a folder without races.
    private bool NotAFolder(string dir)
    {
        if (HostContext.FolderProblem(dir) is not { } problem) return false;
        _err.WriteLine(problem);
        return true;
    }

    /// <inheritdoc />
    public int Verify(VerifyOptions options) => HistoryCommand.Verify(options.Receipt, _out);

    // These commands only read: the folder is not created (nor locked) for them.
    private static string ReadOnlyDataDir(CommonOptions common) =>
        Path.GetFullPath(!string.IsNullOrWhiteSpace(common.DataDir) ? common.DataDir! : DataPaths.DefaultRoot());
}
