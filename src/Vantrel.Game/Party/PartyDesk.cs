using System.Globalization;
using Microsoft.Data.Sqlite;
using Vantrel.Engine.Core;
using Vantrel.Game.History;

namespace Vantrel.Game.Party;

/// <summary>
/// The world's party desk: the meeting under way, kept in the data folder after each race so the next
/// launch can offer it again, and recorded in the history (apart from the single player's races) once it ends.
/// </summary>
public sealed class PartyDesk
{
    private readonly World _world;

    private PartyDesk(World world) => _world = world;

    /// <summary>The desk of <paramref name="world"/>, made on first use.</summary>
    public static PartyDesk For(World world)
    {
        var d = world.GetService<PartyDesk>();
        if (d == null)
        {
            d = new PartyDesk(world);
            world.SetService(d);
        }
        return d;
    }

    /// <summary>The meeting under way, or the one just ended while its podium shows (none outside a meeting).</summary>
    public PartyMeeting? Meeting { get; private set; }

    /// <summary>True while a meeting's races are played: the single player's pick is none.</summary>
    public bool Active => Meeting is { Over: false };

    /// <summary>Which player holds which pad in the meeting under way.</summary>
    public PartySeats Seats { get; } = new();

    /// <summary>The player whose turn the keyboard and mouse take (-1: none, or no meeting).</summary>
    public int KeyboardTurn => Active ? Seats.KeyboardTurn(Meeting!) : -1;

    /// <summary>True once the run has offered the kept meeting (it is offered once, at the first setup screen).</summary>
    public bool Offered { get; set; }

    /// <summary>Where the meeting under way is kept.</summary>
    public string FilePath => Path.Combine(_world.Paths.Root, PartyFile.FileName);

    /// <summary>The meeting a closed game left unfinished, to offer again (none when there is none).</summary>
    public PartyMeeting? Saved() => PartyFile.Load(FilePath, _world.Log);

    /// <summary>Starts (or resumes) <paramref name="meeting"/>, in place of any other, and keeps it.</summary>
    public void Begin(PartyMeeting meeting)
    {
        if (Meeting != null) Meeting.RaceSettled -= AfterRace;
        Meeting = meeting;
        Seats.Clear();
        meeting.RaceSettled += AfterRace;
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Party meeting of {meeting.Players.Count} players, race {meeting.RacesRun + 1} of {meeting.Races}"));
        Keep();
    }

    /// <summary>The players change their names between races (each name as typed; empty is "Player N"): kept at once.</summary>
    public void Rename(IReadOnlyList<string?> names)
    {
        if (Meeting is not { Over: false, Running: false } meeting) return;
        for (int i = 0; i < names.Count && i < meeting.Players.Count; i++) meeting.Rename(i, names[i]);
        Keep();
    }

    /// <summary>The players stop the meeting before its last race: it is recorded as it stands and no longer kept.</summary>
    public void EndEarly()
    {
        if (Meeting is not { Over: false, Running: false } meeting) return;
        meeting.EndEarly();
        Finish(meeting);
    }

    /// <summary>The ended meeting's podium was seen: the desk is empty again.</summary>
    public void Close()
    {
        if (Meeting is { Over: false }) return;
        if (Meeting != null) Meeting.RaceSettled -= AfterRace;
        Meeting = null;
    }

    /// <summary>Forgets a kept meeting the players chose not to resume (it is recorded as ended early).</summary>
    public void Discard(PartyMeeting saved)
    {
        saved.EndEarly();
        Finish(saved);
    }

    private void AfterRace()
    {
        if (Meeting is not { } meeting) return;
        if (meeting.Over) Finish(meeting);
        else Keep();
    }

    // Written whole after each race: a write the disk refuses leaves the last kept race, and the meeting goes on.
    private void Keep()
    {
        if (Meeting is not { Over: false } meeting) return;
        try { PartyFile.Save(FilePath, meeting); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning("The party meeting could not be kept: " + ex.Message);
        }
    }

    // Into the history, then out of the data folder: a crash between the two offers it once more, and recording it again replaces it.
    private void Finish(PartyMeeting meeting)
    {
        var hub = HistoryHub.For(_world);
        try { hub.Store.AddMeeting(Record(meeting, _world.Clock.UtcNow, hub.Seed)); }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _world.Log.Warning("The party meeting could not be recorded: " + ex.Message);
        }
        try { PartyFile.Delete(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning("The kept party meeting could not be removed: " + ex.Message);
        }
    }

    /// <summary>The history's record of <paramref name="meeting"/>.</summary>
    public static MeetingRecord Record(PartyMeeting meeting, DateTime timeUtc, ulong seed) => new()
    {
        Key = meeting.Key,
        TimeUtc = timeUtc,
        Seed = seed,
        Races = meeting.Races,
        RacesRun = meeting.RacesRun,
        EndedEarly = meeting.EndedEarly,
        Players = meeting.Players.Select((p, i) => new MeetingPlayerRecord(i, p.Name, p.Colour, p.Balance, p.Wins, p.BestDividend,
            string.Join(",", p.Balances.Select(b => b.ToString(CultureInfo.InvariantCulture))))).ToList(),
    };
}
