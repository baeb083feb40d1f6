using Vantrel.Engine.Hosting;
using Vantrel.Engine.Sdk;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Leaderboard.Tests.Client;

/// <summary>The game's stand-in service with a leaderboard address: posts go online and the dialog reads them back.</summary>
public sealed class OnlineDialogTests : IDisposable
{
    private const string Board = "test-board";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-dlg-" + Guid.NewGuid().ToString("N"));
    private readonly int _port = RedisServer.FreePort();

    private HeadlessHost Game()
    {
        var host = new HeadlessHost(dataDir: Path.Combine(_dir, "game"));
        GameServices.Install(host.World);
        GameSettings.Install(host.World, GameSettings.FromValues(new Dictionary<string, string?>
        {
            ["Services:LeaderboardUrl"] = "http://127.0.0.1:" + _port,
            ["Services:PlayerName"] = "Ada",
        }));
        StandInServices.Install(host.World, adsEnabled: false);
        return host;
    }

    private static string Text(OnlineLeaderboardDialog d, string name) => d.Owner.Find(name)!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_dialog_shows_the_online_board_or_this_computers_when_the_service_is_down(bool serviceUp)
    {
        // Created in both cases but started only when serviceUp is true; otherwise nothing answers
        // on the port.
        await using var service = new LoopbackService(_port, Path.Combine(_dir, "service.db"));
        if (serviceUp) await service.StartAsync();
        using var host = Game();
        var games = (StandInGameService)host.World.Require<IGameServiceSdk>();
        Assert.NotNull(games.Online);
        games.SignInSeconds = 0;
        games.Authenticate(_ => { });
        host.RunFor(0.1);
        bool? reported = null;
        games.ReportScore(4200, Board, ok => reported = ok);
        await games.WhenWritesDone().WaitAsync(TimeSpan.FromSeconds(10));
        host.Step(1);
        Assert.True(reported);
        // WhenWritesDone does not cover delivery to the service, so the queue is polled for up to
        // 10 seconds. The assert afterwards turns a timeout into a failure.
        if (serviceUp)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (games.Online!.Queue.Pending > 0 && DateTime.UtcNow < until) await Task.Delay(20);
            Assert.Equal(0, games.Online!.Queue.Pending);
        }

        games.ShowLeaderboardUI(Board);
        var dialog = host.World.FindFirstOfType<OnlineLeaderboardDialog>()!;
        Assert.Equal("Loading...", Text(dialog, "status"));
        await dialog.Reading!.WaitAsync(TimeSpan.FromSeconds(10));
        host.Step(1);
        // The top row is the same either way, because the score is on the local board too. Only
        // the service supplies the player's own rank and neighbours, so offline these show "-" and
        // nothing.
        Assert.Equal(!serviceUp, dialog.ShowsLocal);
        Assert.Equal(("1", "Ada", "4,200"), (Text(dialog, "top0_rank"), Text(dialog, "top0_name"), Text(dialog, "top0_score")));
        Assert.Equal(serviceUp ? "#1" : "-", Text(dialog, "you_rank"));
        Assert.Equal(serviceUp ? "Ada" : "", Text(dialog, "around0_name"));
        // Offline, the post still waits on disk for the service.
        Assert.Equal(serviceUp ? 0 : 1, games.Online!.Queue.Pending);
    }

    [Fact]
    public async Task A_local_board_that_cannot_be_written_does_not_cost_the_online_post()
    {
        using var host = Game();
        var installed = (StandInGameService)host.World.Require<IGameServiceSdk>();
        Directory.CreateDirectory(_dir);
        // A plain file stands where the store needs a folder, so board.db cannot be created
        // beneath it.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // Pairs the unusable local store with the online side that Game() installed, so that only
        // the local write can fail.
        var games = new StandInGameService(host.World, new LeaderboardStore(Path.Combine(blocker, "board.db"), host.World.Log), "Ada", signInSeconds: 0)
        {
            Online = installed.Online,
        };
        games.Authenticate(_ => { });
        host.RunFor(0.1);
        bool? reported = null;
        games.ReportScore(77, Board, ok => reported = ok);
        await games.WhenWritesDone().WaitAsync(TimeSpan.FromSeconds(10));
        host.Step(1);
        Assert.True(reported);
        // This test starts no service, so the post stays pending, and its score can be read from
        // the queue's file.
        Assert.Equal(1, games.Online!.Queue.Pending);
        Assert.Contains("77", File.ReadAllText(games.Online.Queue.FilePath));
    }

    /// <summary>
    /// xUnit calls this after each case. An IOException, from a missing folder or a file still in
    /// use, must not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
