/*
 * Plays a shared race code in the game window, parsing it before anything opens. RunWindow
 * attaches the watcher after the game starts, and its done callback sets the flag read at the end.
 */
using Vantrel.Desktop.Cli;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Desktop.Hosting;

public sealed partial class HostCommands : IWatchCommandHandlers
{
    /// <inheritdoc />
    public int Watch(WatchOptions options)
    {
        if (!RaceCode.TryParse(options.Code, out var code, out var why))
        {
            _err.WriteLine("watch: not a race code: " + why);
            return 1;
        }
        bool watched = false;
        // A fresh folder unless one is named: watching changes nothing of the player's.
        int status = RunWindow(options.Common, null, null, null, null, world =>
            CodeWatcher.Attach(world, code, "RERUN OF A SHARED RACE", done: ok =>
            {
                watched = ok;
                if (ok) _out.WriteLine("watch: watched " + code.Format());
                else _err.WriteLine("watch: this copy cannot play the race of that code (other race tables)");
            }));
        // Closing the window early leaves watched false, turning status 0 into 1; other statuses
        // pass through.
        return status == 0 && !watched ? 1 : status;
    }
}
