using System.Net.Sockets;
using System.Text.Json;
using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;

namespace Vantrel.Game.Services.Online;

/// <summary>
/// Scores on their way to the leaderboard service. Posts are kept in a file in the data folder
/// (rewritten atomically on every change, so a crash or a restart loses none) and sent by one
/// worker task, which registers the player first when needed and retries failures with a
/// doubling delay. Nothing here runs on the main thread. The service keeps each player's best,
/// so a board's waiting posts fold into the highest one.
/// </summary>
public sealed class ScoreQueue : IDisposable
{
    /// <summary>File name of the waiting posts in the data folder.</summary>
    public const string FileName = "leaderboard-queue.json";

    /// <summary>Preference keys of the credentials (the secret lives only in the encrypted store).</summary>
    public const string UrlKey = "Leaderboard.Online.Url";
    public const string IdKey = "Leaderboard.Online.PlayerId";
    public const string SecretKey = "Leaderboard.Online.Secret";

    /// <summary>
    /// Preference key of this install's random token: sent when registering, so registering again
    /// (after the service lost the player, or this install its credentials) keeps the player's name and best.
    /// </summary>
    public const string TokenKey = "Leaderboard.Online.InstallToken";

    /// <summary>Preference key of the races counter's value at the latest post (the service checks the races between posts).</summary>
    public const string RacesKey = "Leaderboard.Online.RacesAtPost";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly object _gate = new();
    private readonly List<PendingPost> _posts = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly OnlineBoardClient _client;
    private readonly IPreferences _prefs;
    private readonly string _playerName;
    private readonly Action<string> _warn;
    private readonly TimeProvider _time;
    private readonly TimeSpan _firstRetry;
    private readonly TimeSpan _maxRetry;
    private readonly Func<long>? _racesPlayed;
    private readonly Task _worker;
    private int _delivered;
    private int _failures;

    /// <summary>Loads the waiting posts from <paramref name="dataDir"/> and starts sending them.</summary>
    public ScoreQueue(string dataDir, OnlineBoardClient client, IPreferences prefs, string playerName, Action<string> warn,
        TimeSpan? firstRetry = null, TimeSpan? maxRetry = null, TimeProvider? time = null, Func<long>? racesPlayed = null)
    {
        _racesPlayed = racesPlayed;
        FilePath = Path.Combine(Path.GetFullPath(dataDir), FileName);
        _client = client;
        _prefs = prefs;
        _playerName = RegistrationName(playerName);
        _warn = warn;
        _time = time ?? TimeProvider.System;
        _firstRetry = firstRetry ?? TimeSpan.FromSeconds(2);
        _maxRetry = maxRetry ?? TimeSpan.FromMinutes(5);
        Load();
        _worker = Task.Run(RunAsync);
    }

    /// <summary>The file of waiting posts.</summary>
    public string FilePath { get; }

    /// <summary>Posts waiting.</summary>
    public int Pending
    {
        get { lock (_gate) return _posts.Count; }
    }

    /// <summary>Posts the service accepted since start.</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    /// <summary>Failed attempts in a row (0 once a post gets through).</summary>
    public int Failures => Volatile.Read(ref _failures);

    /// <summary>The wait before the latest retry.</summary>
    public TimeSpan LastBackOff { get; private set; }

    /// <summary>The credentials for this queue's service, or null before registration.</summary>
    public OnlineCredentials? Credentials
    {
        get
        {
            if (_prefs.GetString(UrlKey) != _client.ServiceUrl) return null;
            string id = _prefs.GetString(IdKey), secret = _prefs.GetString(SecretKey);
            if (id.Length == 0 || secret.Length == 0) return null;
            try
            {
                return new OnlineCredentials(_client.ServiceUrl, id, Convert.FromBase64String(secret));
            }
            catch (FormatException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Queues a score (durably, before returning) and wakes the worker. The races since the previous post
    /// come from the races counter (one a post without one). Does disk work: call it off the main thread.
    /// </summary>
    public void Enqueue(string board, long score)
    {
        lock (_gate)
        {
            long races = RacesSincePost();
            int i = _posts.FindIndex(p => p.Board == board);
            // Waiting posts fold into the highest, carrying the races of all of them.
            if (i < 0) _posts.Add(new PendingPost(board, score, races));
            else _posts[i] = new PendingPost(board, Math.Max(score, _posts[i].Score), _posts[i].Races + races);
            Save();
        }
        _signal.Release();
    }

    // The counter is read before the race being paid is counted, at every post alike, so the
    // difference is the races since the previous post; the first post counts every race so far.
    private long RacesSincePost()
    {
        if (_racesPlayed == null) return 1;
        long now = _racesPlayed();
        string before = _prefs.GetString(RacesKey);
        _prefs.SetString(RacesKey, now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return long.TryParse(before, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long b) && b <= now
            ? Math.Max(1, now - b) : now + 1;
    }

    /// <summary>Stops the worker; waiting posts stay in the file for the next start.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try
        {
            _worker.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }

    /// <summary>A name the service accepts: letters, digits and a few marks, at most 24 characters.</summary>
    public static string RegistrationName(string name)
    {
        var chars = name.Trim().Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or '\'' ? c : ' ').ToArray();
        string clean = string.Join(' ', new string(chars).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (clean.Length > 24) clean = clean[..24].TrimEnd();
        return clean.Length == 0 ? "Player" : clean;
    }

    private async Task RunAsync()
    {
        var cancel = _stop.Token;
        // Boards whose post failed since the last back-off: the others are tried first, so one stuck board never holds them up.
        var failed = new HashSet<string>(StringComparer.Ordinal);
        bool staleBefore = false;
        while (!cancel.IsCancellationRequested)
        {
            PendingPost? next;
            lock (_gate) next = _posts.FirstOrDefault(p => !failed.Contains(p.Board)) ?? (_posts.Count > 0 ? _posts[0] : null);
            try
            {
                if (next == null)
                {
                    await _signal.WaitAsync(cancel).ConfigureAwait(false);
                    continue;
                }
                var who = Credentials ?? await RegisterAsync(cancel).ConfigureAwait(false);
                await _client.PostScoreAsync(who, next.Board, next.Score, next.Races, cancel).ConfigureAwait(false);
                Remove(next);
                failed.Remove(next.Board);
                staleBefore = false;
                Interlocked.Increment(ref _delivered);
                if (Interlocked.Exchange(ref _failures, 0) > 0) _warn("Leaderboard service reachable again; posts resumed");
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                break;
            }
            catch (OnlineBoardException ex) when (ex.Stale && !staleBefore)
            {
                // The refusal carried the service's clock; the next signature uses it.
                staleBefore = true;
                _warn(FormattableString.Invariant($"Leaderboard post refused as stale: this computer's clock is {-_client.ClockOffset.TotalSeconds:0} s off the service's; signing with the service's time"));
            }
            catch (OnlineBoardException ex) when (ex.UnknownPlayer)
            {
                // The service lost or never had this player (a new database): register again.
                _warn("Leaderboard service does not know this player; registering again");
                _prefs.DeleteKey(IdKey);
                _prefs.DeleteKey(SecretKey);
                await BackOffAsync(cancel).ConfigureAwait(false);
            }
            catch (OnlineBoardException ex) when (ex.Permanent && next != null)
            {
                _warn("Leaderboard post refused and dropped (" + ex.Message + ")");
                Remove(next);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OnlineBoardException
                or SocketException or IOException or FormatException or InvalidOperationException)
            {
                if (Volatile.Read(ref _failures) == 0)
                    _warn((ex as OnlineBoardException)?.Stale == true
                        ? "Leaderboard posts refused as stale even on the service's clock, will retry: " + ex.Message
                        : "Leaderboard service unreachable, will retry: " + ex.Message);
                if (next != null) failed.Add(next.Board);
                bool another;
                lock (_gate) another = _posts.Any(p => !failed.Contains(p.Board));
                if (another)
                {
                    Interlocked.Increment(ref _failures);
                    continue;
                }
                failed.Clear();
                await BackOffAsync(cancel, (ex as OnlineBoardException)?.RetryAfter).ConfigureAwait(false);
            }
        }
    }

    private async Task BackOffAsync(CancellationToken cancel, TimeSpan? asked = null)
    {
        int n = Volatile.Read(ref _failures) + 1;
        double ms = Math.Min(_maxRetry.TotalMilliseconds, _firstRetry.TotalMilliseconds * Math.Pow(2, Math.Min(n - 1, 20)));
        // A service that says how long it needs (Retry-After, up to an hour) is given at least that.
        if (asked is TimeSpan a && a > TimeSpan.Zero) ms = Math.Max(ms, Math.Min(a.TotalMilliseconds, TimeSpan.FromHours(1).TotalMilliseconds));
        LastBackOff = TimeSpan.FromMilliseconds(ms);
        Interlocked.Increment(ref _failures);
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(ms), _time, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<OnlineCredentials> RegisterAsync(CancellationToken cancel)
    {
        string token = _prefs.GetString(TokenKey);
        if (token.Length < 32)
        {
            token = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            _prefs.SetString(TokenKey, token);
        }
        var who = await _client.RegisterAsync(_playerName, cancel, token).ConfigureAwait(false);
        _prefs.SetString(UrlKey, who.ServiceUrl);
        _prefs.SetString(IdKey, who.PlayerId);
        _prefs.SetString(SecretKey, Convert.ToBase64String(who.Secret));
        return who;
    }

    private void Remove(PendingPost post)
    {
        lock (_gate)
        {
            // A higher score queued meanwhile replaced this one: keep it.
            if (_posts.Remove(post)) Save();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            // A file saved by an editor may begin with a UTF-8 byte-order mark, which the reader does not skip.
            ReadOnlySpan<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
            var posts = JsonSerializer.Deserialize<List<PendingPost>>(json, Json) ?? new();
            // Files from before races were counted hold none: one each.
            foreach (var p in posts.Where(p => p != null && !string.IsNullOrEmpty(p.Board))) _posts.Add(p.Races > 0 ? p : p with { Races = 1 });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            _warn("Leaderboard queue unreadable (" + ex.Message + "); starting empty");
            try
            {
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void Save()
    {
        // A temporary file of its own (never one a killed writer left), flushed and then moved over the
        // target: a reader sees the old list or the new one, and a write cut short never replaces a good file.
        TempFiles.WriteAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(_posts, Json));
    }
}
