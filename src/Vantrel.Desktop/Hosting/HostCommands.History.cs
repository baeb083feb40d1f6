using Vantrel.Desktop.Cli;
using Vantrel.Engine.Core;
using Vantrel.Game.History;

namespace Vantrel.Desktop.Hosting;

public sealed partial class HostCommands : IHistoryCommandHandlers
{
    /// <inheritdoc />
    public int History(HistoryOptions options) => HistoryCommand.History(ReadOnlyDataDir(options.Common), options.Csv, options.Last, _out, _err);

    /// <inheritdoc />
    public int Stats(StatsOptions options) => HistoryCommand.Stats(ReadOnlyDataDir(options.Common), _out, _err);

    /// <inheritdoc />
    public int Verify(VerifyOptions options) => HistoryCommand.Verify(options.Receipt, _out);

    // These commands only read: the folder is not created (nor locked) for them.
    private static string ReadOnlyDataDir(CommonOptions common) =>
        Path.GetFullPath(!string.IsNullOrWhiteSpace(common.DataDir) ? common.DataDir! : DataPaths.DefaultRoot());
}
