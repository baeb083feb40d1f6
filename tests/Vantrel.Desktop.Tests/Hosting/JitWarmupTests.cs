using Vantrel.Desktop.Hosting;

namespace Vantrel.Desktop.Tests.Hosting;

public class JitWarmupTests
{
    // The warm-up runs on threads of its own: anything it let escape would end the game.
    [Fact]
    public async Task Compiling_the_game_ahead_finishes_without_failing()
    {
        Exception? escaped = null;
        void Note(object? sender, UnhandledExceptionEventArgs e) => escaped = e.ExceptionObject as Exception;
        AppDomain.CurrentDomain.UnhandledException += Note;
        try
        {
            await JitWarmup.StartForGame().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally { AppDomain.CurrentDomain.UnhandledException -= Note; }
        Assert.Null(escaped);
    }
}
