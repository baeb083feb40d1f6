using System.Text.RegularExpressions;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Net;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// The cookie jar: cookies by name, each name's list in insertion order. The HTTP client fills and reads
/// it from worker threads, so every access, reads included, holds <see cref="cookieJarLock"/>.
/// </summary>
public sealed class CookieMananager
{
    public static readonly string version = "v2";
    public static readonly string boundary = "\n!!::!!\n";
    public static readonly string cookiesStringPattern = @"[:](?=\s*[a-zA-Z0-9_\-]+\s*[=])";
    private static readonly Regex CookiesSeparator = new(cookiesStringPattern, RegexOptions.CultureInvariant);

    private static readonly object InstanceLock = new();
    public readonly object cookieJarLock = new();
    private OrderedDictionary<string, List<Cookie>> cookies = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;
    private readonly Log? _log;

    /// <summary>Raised after the jar changed, outside the lock; on a worker thread when an answer stored a cookie.</summary>
    public event Action? ContentsChanged;

    /// <summary>A jar reading local time from <paramref name="now"/>.</summary>
    public CookieMananager(Func<DateTime> now, Log? log = null)
    {
        _now = now;
        _log = log;
    }

    /// <summary>The current world's jar, created empty on first use.</summary>
    public static CookieMananager Instance
    {
        get
        {
            var world = AmbientWorld.Get();
            lock (InstanceLock) return world.Require<CookieMananager>();
        }
    }

    /// <summary>The factory installing the game registers: an empty jar on the world's clock, kept in the data folder.</summary>
    public static CookieMananager Create(World world)
    {
        var jar = new CookieMananager(() => world.Clock.Now, world.Log);
        CookieJarFile.Keep(world, jar);
        return jar;
    }

    /// <summary>Makes <paramref name="client"/> send and store this jar's cookies on requests that opt in.</summary>
    public void AttachTo(HttpRequests client)
    {
        if (client.Interceptor is CookieJarInterceptor i && i.Jar == this) return;
        client.Interceptor = new CookieJarInterceptor(this, _log);
    }

    /// <summary>Names stored, in the map's order.</summary>
    public IReadOnlyList<string> Names
    {
        get { lock (cookieJarLock) return cookies.Keys.ToArray(); }
    }

    public void Clear()
    {
        lock (cookieJarLock) cookies = new OrderedDictionary<string, List<Cookie>>(StringComparer.Ordinal);
        ContentsChanged?.Invoke();
    }

    /// <summary>Stores, replaces or (when expired) removes; true when the cookie was stored.</summary>
    public bool SetCookie(Cookie cookie)
    {
        bool changed;
        bool stored;
        lock (cookieJarLock) (stored, changed) = SetLocked(cookie);
        if (changed) ContentsChanged?.Invoke();
        return stored;
    }

    private (bool Stored, bool Changed) SetLocked(Cookie cookie)
    {
        // A cookie whose text form would not read back the same would be lost or changed on restore.
        if (!Restorable(cookie)) return (false, false);
        bool expired = cookie.expirationDate < _now();
        if (cookies.TryGetValue(cookie.name, out var list))
        {
            var access = cookie.GetAccessInfo();
            int at = list.FindIndex(c => c.CollidesWith(access));
            if (at >= 0 && expired)
            {
                list.RemoveAt(at);
                if (list.Count > 0) return (false, false);
                cookies.Remove(cookie.name);
                return (false, true);
            }
            if (at >= 0)
            {
                list[at] = cookie;
                return (true, true);
            }
            if (expired) return (false, false);
            list.Add(cookie);
            return (true, true);
        }
        if (expired) return (false, false);
        cookies.Add(cookie.name, new List<Cookie> { cookie });
        return (true, true);
    }

    // Blank names, "=" in a name, and ";" or control characters (a line break could pose as the
    // saved jar's boundary) anywhere cannot survive the text form.
    private static bool Restorable(Cookie c) =>
        !string.IsNullOrWhiteSpace(c.name) && c.name.IndexOf('=') < 0 && Plain(c.name) && Plain(c.value) && Plain(c.domain) && Plain(c.path);

    private static bool Plain(string? text) => text == null || (text.IndexOf(';') < 0 && !text.Any(char.IsControl));

    /// <summary>The first live cookie of that name matching the access, or none.</summary>
    public Cookie? GetCookie(string name, CookieAccessInfo accessInfo)
    {
        lock (cookieJarLock) return GetLocked(name, accessInfo, _now());
    }

    private Cookie? GetLocked(string name, CookieAccessInfo accessInfo, DateTime now)
    {
        if (!cookies.TryGetValue(name, out var list)) return null;
        foreach (var c in list)
            if (c.expirationDate > now && c.Matches(accessInfo)) return c;
        return null;
    }

    /// <summary>At most one cookie per name, in the map's order.</summary>
    public List<Cookie> GetCookies(CookieAccessInfo accessInfo)
    {
        var result = new List<Cookie>();
        lock (cookieJarLock)
        {
            var now = _now();
            foreach (var name in cookies.Keys)
                if (GetLocked(name, accessInfo, now) is { } c) result.Add(c);
        }
        return result;
    }

    public void SetCookies(Cookie[] cookieObjects)
    {
        foreach (var c in cookieObjects) SetCookie(c);
    }

    /// <summary>Several cookies in one text, each after a ":" that is followed by a name and "=".</summary>
    /// <exception cref="FormatException">No separator, or a piece that is not a cookie.</exception>
    public void SetCookies(string cookiesString)
    {
        ArgumentNullException.ThrowIfNull(cookiesString);
        if (!CookiesSeparator.IsMatch(cookiesString)) throw new FormatException("Could not parse cookies string: " + cookiesString);
        var parsed = CookiesSeparator.Split(cookiesString).Where(p => p.Trim().Length > 0).Select(Cookie.Parse).ToArray();
        SetCookies(parsed);
    }

    /// <summary>"v2", the boundary, then every cookie's text form followed by the boundary (expired ones too).</summary>
    public string Serialize()
    {
        var sb = new System.Text.StringBuilder(version).Append(boundary);
        lock (cookieJarLock)
            foreach (var list in cookies.Values)
                foreach (var c in list) sb.Append(c).Append(boundary);
        return sb.ToString();
    }

    /// <summary>Restores a serialised jar; a piece that does not parse is skipped with a warning.</summary>
    public void Deserialize(string cookieJarString, bool clear)
    {
        if (clear) Clear();
        if (string.IsNullOrEmpty(cookieJarString)) return;
        var pieces = cookieJarString.Split(boundary);
        if (!pieces[0].StartsWith(version, StringComparison.Ordinal)) return;
        int skipped = 0;
        for (int k = 1; k < pieces.Length; k++)
        {
            if (pieces[k].Length == 0) continue;
            Cookie cookie;
            try { cookie = Cookie.Parse(pieces[k]); }
            catch (FormatException)
            {
                skipped++;
                continue;
            }
            SetCookie(cookie);
        }
        // The pieces themselves stay out of the log: they may hold session secrets.
        if (skipped > 0) _log?.Warning($"Cookie jar: skipped {skipped} unreadable piece(s) while restoring");
    }
}
