using System.CommandLine;

namespace Vantrel.Desktop.Cli;

/// <summary>The `watch` command: a shared or recorded race played again in the window.</summary>
public static class WatchCommandLine
{
    /// <summary>Adds the command to <paramref name="root"/>, bound to <paramref name="handlers"/>.</summary>
    public static void AddTo(RootCommand root, Func<ParseResult, CommonOptions> common, IWatchCommandHandlers handlers)
    {
        var code = new Option<string>("--code") { Description = "The race code (as the result panel shows it)", Required = true };
        var watch = new Command("watch", "Play a race again in the window from its race code (nothing is paid or recorded)") { code };
        watch.SetAction(r => handlers.Watch(new WatchOptions(common(r), r.GetValue(code)!)));
        root.Subcommands.Add(watch);
    }
}
