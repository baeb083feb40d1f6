using Vantrel.Game.Bootstrap;

namespace Vantrel.Desktop.Hosting;

/// <summary>
/// Compiles the game's and the host's code on background threads from the moment the window
/// command starts, so neither the splash's first frame nor the first lobby frame waits for the
/// just-in-time compiler.
/// </summary>
internal static class JitWarmup
{
    /// <summary>Starts compiling the game's, the engine's and the host's code (once a process; later calls return the same work).</summary>
    public static Task StartForGame() => GameSetup.WarmUpCode(typeof(JitWarmup).Assembly);
}
