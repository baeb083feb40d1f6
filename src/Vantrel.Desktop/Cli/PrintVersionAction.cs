using System.CommandLine;
using System.CommandLine.Invocation;
using Vantrel.Game.Storage;

namespace Vantrel.Desktop.Cli;

/// <summary>`--version`: the game's version, the one the splash shows (not whichever program hosts the parser).</summary>
internal sealed class PrintVersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(GameDebug.CLIENT_VERSION);
        return 0;
    }
}
