using System.Diagnostics;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Game.Party;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Bootstrap;

/// <summary>`play --headless`: the whole game without a window, auto-playing races from start-up.</summary>
public static class PlayCommand
{
    /// <summary>Virtual seconds per headless frame.</summary>
    public const double FrameSeconds = 1.0 / 20.0;

    /// <summary>Game seconds a race takes at most (benchmarks and tests that run races on the virtual clock).</summary>
    public const double MaxSecondsPerRace = 900;

    /// <summary>
    /// Wall seconds one race may take at most before the run is given up as stuck, plus once for start-up.
    /// Counted in wall time because the virtual clock races ahead while a request (the version check) is in
    /// flight: a budget in game seconds would be spent by the wait, not by the races.
    /// </summary>
    public const double MaxWallSecondsPerRace = 120;
    public const double StartupWallSeconds = 180;

    /// <summary>
    /// Plays <paramref name="races"/> races from start-up with the seed and pick given, printing one
    /// line per race to <paramref name="output"/>; 0 when every race was played. With
    /// <paramref name="skip"/> every race is skipped to its finish and every replay skipped: the
    /// lines are the same as without.
    /// </summary>
    public static int Run(int races, ulong seed, string pick, string dataDir, TextWriter output, string? settingsFile = null,
        TextWriter? error = null, bool adsEnabled = true, bool skip = false, Action<AutoPlay>? configure = null, StopSignals? signals = null,
        bool wallClock = false, IReadOnlyList<string>? bets = null, int players = 0, IReadOnlyList<string>? partyPicks = null)
    {
        error ??= output;
        var orders = new List<BetOrder>();
        var partyOrders = new List<PartyOrder>();
        if (players != 0 && (players < PartyMeeting.MIN_PLAYERS || players > PartyMeeting.MAX_PLAYERS))
        {
            error.WriteLine($"play: --players must be from {PartyMeeting.MIN_PLAYERS} to {PartyMeeting.MAX_PLAYERS}, not {players}");
            return 2;
        }
        var picksByPlayer = new Dictionary<int, AutoPick>();
        if (players > 0 && !ReadPartyPicks(partyPicks ?? Array.Empty<string>(), players, picksByPlayer, error)) return 2;
        foreach (var bet in bets ?? Array.Empty<string>())
        {
            if (players > 0)
            {
                var party = PartyOrder.Parse(bet, players, out var whyNot);
                if (party == null)
                {
                    error.WriteLine("play: " + whyNot);
                    return 1;
                }
                partyOrders.Add(party);
                continue;
            }
            var order = BetOrder.Parse(bet, out var why);
            if (order == null)
            {
                error.WriteLine("play: " + why);
                return 1;
            }
            orders.Add(order);
        }
        if (races < 1)
        {
            error.WriteLine("play: --races must be at least 1");
            return 2;
        }
        var autoPick = AutoPick.Parse(players > 0 ? "random" : pick);
        if (autoPick == null)
        {
            error.WriteLine($"play: --pick must be random, winner or a horse number 1-12, not '{pick}'");
            return 2;
        }
        // No compile warm-up here: without a window there is no first frame to keep short, and
        // compiling every method ahead costs more than compiling the ones the races call.
        Directory.CreateDirectory(dataDir);
        using var host = new HeadlessHost(seed, dataDir, FrameSeconds);
        var world = host.World;
        // Only the lines are read: the looks and the sound of the races are left out.
        world.Unwatched = true;
        // A player's own folder gets rows dated as they were played; a temporary one keeps the fixed date.
        if (wallClock) host.StartClockAtWallTime();
        GameSettings settings;
        // The settings' warnings go to the log and to the error output, where whoever ran the command sees them.
        void Echo(LogLine line)
        {
            if (line.Level != LogLevel.Info) error.WriteLine("play: " + line.Text);
        }
        world.Log.LineWritten += Echo;
        try { settings = GameSettings.Load(dataDir: dataDir, extraFile: settingsFile, log: world.Log); }
        catch (SettingsFileException ex)
        {
            error.WriteLine("play: " + ex.Message);
            return 1;
        }
        finally { world.Log.LineWritten -= Echo; }
        GameSetup.Install(world, settings, adsEnabled);
        ToteDesk.For(world).Orders.AddRange(orders);
        if (players > 0)
        {
            // A meeting the last run left unfinished goes on; otherwise a new one, as long as the settings say.
            var party = PartyDesk.For(world);
            var meeting = party.Saved();
            if (meeting != null && meeting.Players.Count != players)
            {
                error.WriteLine($"play: the party meeting kept in the data folder has {meeting.Players.Count} players, not {players}");
                return 1;
            }
            if (meeting != null) error.WriteLine($"play: resuming the party meeting after race {meeting.RacesRun} of {meeting.Races}");
            meeting ??= PartyMeeting.Create(new string?[players], PartySettings.Balance(settings), PartySettings.Races(settings));
            party.Begin(meeting);
            // The run plays what is asked of it, up to the meeting's last race.
            races = Math.Min(races, meeting.Races - meeting.RacesRun);
        }
        var auto = AutoPlay.Attach(world, races, autoPick.Value);
        foreach (var (player, p) in picksByPlayer) auto.PartyPicks[player] = p;
        auto.PartyOrders.AddRange(partyOrders);
        auto.SkipRaces = skip;
        auto.RaceFinished = line => output.WriteLine(line.ToString());
        configure?.Invoke(auto);
        world.Scenes.LoadSceneNow(GameSetup.FirstScene);
        var wall = Stopwatch.StartNew();
        double budget = races * MaxWallSecondsPerRace + StartupWallSeconds;
        bool Stopping() => signals?.Stopping == true;
        while (!auto.Done && !world.QuitRequested && !Stopping() && wall.Elapsed.TotalSeconds < budget) host.Step();
        var end = GameShutdown.Finish(world);
        if (end.DroppedRaces > 0) error.WriteLine("play: " + end.DroppedLine);
        if (!end.Saved) error.WriteLine("play: " + end.UnsavedLine);
        if (Stopping())
        {
            error.WriteLine("play: stopped by " + signals!.Signal + " after " + auto.Lines.Count + " race(s)");
            return end.Saved ? signals.ExitCode : 1;
        }
        if (auto.Done) return end.Saved ? 0 : 1;
        error.WriteLine(world.QuitRequested ? "play: the game quit before the races were played" : "play: the races did not finish");
        foreach (var line in world.Log.Lines)
            if (line.Level == LogLevel.Error) error.WriteLine("play: " + line.Text);
        return 1;
    }

    // "P:K", "P:random", "P:winner", "P:pass" for one player, or the same without "P:" for every player.
    private static bool ReadPartyPicks(IReadOnlyList<string> picks, int players, Dictionary<int, AutoPick> into, TextWriter error)
    {
        foreach (var text in picks)
        {
            int colon = text.IndexOf(':');
            var pick = AutoPick.Parse(colon < 0 ? text : text[(colon + 1)..], allowPass: true);
            int player = 0;
            if (pick == null || (colon >= 0 && !PartyOrder.TryPlayer(text[..colon], players, out player)))
            {
                error.WriteLine($"play: --pick with --players must be P:K, P:random, P:winner or P:pass with P from 1 to {players}, not '{text}'");
                return false;
            }
            if (colon < 0) for (int i = 0; i < players; i++) into[i] = pick.Value;
            else into[player - 1] = pick.Value;
        }
        return true;
    }
}
