using System.Text.Json;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;

namespace Vantrel.Game.Party;

/// <summary>
/// The meeting under way, kept in the data folder between races so that it outlives the game closing:
/// written whole after each settled race (temporary file, flush, rename, folder sync), read at the next
/// launch. A race cut off before its settlement is played again from the balances before it.
/// </summary>
public static class PartyFile
{
    /// <summary>File name in the data folder.</summary>
    public const string FileName = "party.json";

    /// <summary>The longest name a player may have.</summary>
    public const int MAX_NAME = 16;

    private const int Version = 1;

    // Public members for the serializer; the types stay private to this file.
    private sealed record Saved(int Version, string Key, int Races, int RacesRun, List<SavedPlayer> Players);

    private sealed record SavedPlayer(string Name, uint Colour, long Balance, long Change, int Wins, long BestDividend, List<long> Balances);

    /// <summary>Writes <paramref name="meeting"/> to <paramref name="path"/> in one durable step.</summary>
    public static void Save(string path, PartyMeeting meeting)
    {
        var saved = new Saved(Version, meeting.Key, meeting.Races, meeting.RacesRun, meeting.Players.Select(p =>
            new SavedPlayer(p.Name, p.Colour, p.Balance, p.Change, p.Wins, p.BestDividend, p.Balances.ToList())).ToList());
        TempFiles.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(saved));
    }

    /// <summary>
    /// The meeting kept at <paramref name="path"/>, or none when there is no file, or it is not a meeting
    /// this game wrote (then it is moved aside as ".bad" with a warning, so it is not offered again).
    /// </summary>
    public static PartyMeeting? Load(string path, Log? log)
    {
        if (!File.Exists(path)) return null;
        string? why;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) why = "too large";
            else
            {
                var saved = JsonSerializer.Deserialize<Saved>(File.ReadAllBytes(path));
                why = Check(saved);
                if (why == null) return Restore(saved!);
            }
        }
        catch (JsonException ex) { why = ex.Message; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Warning("The party meeting could not be read: " + ex.Message);
            return null;
        }
        log?.Warning("The party meeting file is not readable and is set aside: " + why);
        try { File.Move(path, path + ".bad", overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Forgets the kept meeting (it ended or was ended).</summary>
    public static void Delete(string path)
    {
        File.Delete(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) TempFiles.SyncFolder(dir);
    }

    private static string? Check(Saved? s)
    {
        if (s == null || s.Players == null) return "empty";
        if (s.Version != Version) return "version " + s.Version;
        if (s.Key == null || s.Key.Length != 32 || !s.Key.All(char.IsAsciiHexDigitLower)) return "its key";
        if (s.Players.Count < PartyMeeting.MIN_PLAYERS || s.Players.Count > PartyMeeting.MAX_PLAYERS) return s.Players.Count + " players";
        if (s.Races < 1 || s.RacesRun < 0 || s.RacesRun >= s.Races) return "race " + s.RacesRun + " of " + s.Races;
        foreach (var p in s.Players)
        {
            if (p == null || !ValidName(p.Name)) return "a player's name";
            if (p.Balance < 0 || p.Wins < 0 || p.Wins > s.RacesRun || p.BestDividend < 0 || p.Balances == null
                || p.Balances.Count != s.RacesRun + 1 || p.Balances[^1] != p.Balance || p.Balances.Any(b => b < 0))
                return "the figures of " + p.Name;
        }
        return null;
    }

    /// <summary>True for a name of 1 to <see cref="MAX_NAME"/> letters, digits and single spaces between them.</summary>
    public static bool ValidName(string? name)
        => !string.IsNullOrEmpty(name) && name.Length <= MAX_NAME && name.Trim() == name && !name.Contains("  ")
            && name.All(c => char.IsLetterOrDigit(c) || c == ' ');

    private static PartyMeeting Restore(Saved s) => PartyMeeting.Restore(s.Key, s.Players.Select(p => new PartyPlayer
    {
        Name = p.Name,
        Colour = p.Colour & 0xFFFFFF,
        Balance = p.Balance,
        Change = p.Change,
        Wins = p.Wins,
        BestDividend = p.BestDividend,
        Balances = p.Balances.ToList(),
    }).ToList(), s.Races, s.RacesRun);
}
