using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Net;
using Vantrel.Engine.Routines;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// Disk cache of downloads with their entity tags: a cached body is revalidated with "If-None-Match",
/// and when the server answers 304 or cannot be reached the cached body is reported as a 304 answer.
/// </summary>
public sealed class RequestDownloader : Component
{
    /// <summary>The folder of cached bodies.</summary>
    public string mCachePath = string.Empty;

    /// <summary>The current world's cache, created on first use on an object named "DiskCache".</summary>
    public static RequestDownloader Instance => AmbientWorld.Get().Require<RequestDownloader>();

    /// <summary>The factory installing the game registers: the cache on a new object named "DiskCache" that survives scene changes.</summary>
    public static RequestDownloader Create(World world) =>
        new SceneObject(world, "DiskCache") { SurviveSceneChange = true }.AddComponent<RequestDownloader>();

    protected override void Awake()
    {
        mCachePath = Path.Combine(GetCacheFilePath(), "cacheIamge");
        Directory.CreateDirectory(mCachePath);
    }

    /// <summary>The folder caches live in: the data folder.</summary>
    public string GetCacheFilePath() => World.Paths.Root;

    /// <summary>Uses the folder <paramref name="folderName"/> (one name, no separators) of the data folder as the cache from now on.</summary>
    public void CreateFolder(string folderName)
    {
        CheckName(folderName, nameof(folderName));
        mCachePath = Path.Combine(GetCacheFilePath(), folderName);
        Directory.CreateDirectory(mCachePath);
    }

    /// <summary>Deletes the cache folder with everything in it.</summary>
    public void DeleteAllFiles()
    {
        if (Directory.Exists(mCachePath)) Directory.Delete(mCachePath, true);
    }

    /// <summary>
    /// Starts the request, revalidating the copy cached under <paramref name="name"/> (a plain file name:
    /// separators and ".." are refused). Returns at once; the status is done when the answer is in.
    /// </summary>
    public ReauestStatus Fetch(HttpRequestData request, string name, Action<ReauestStatus>? onComplete = null)
    {
        CheckName(name, nameof(name));
        string file = Path.Combine(mCachePath, name);
        if (File.Exists(file) && File.Exists(file + ".etag"))
        {
            try { request.Headers["If-None-Match"] = File.ReadAllText(file + ".etag"); }
            catch (IOException ex) { World.Log.Warning("Disk cache: tag unreadable: " + ex.Message); }
        }
        var status = new ReauestStatus(request) { onComplete = onComplete };
        StartRoutine(Download(status, file));
        return status;
    }

    private IEnumerator Download(ReauestStatus status, string file)
    {
        bool useCached = File.Exists(file);
        var complete = status.onComplete;
        status.onComplete = null;
        var client = HttpRequests.For(World);
        if (status.request.UseInterceptor) World.Require<CookieMananager>().AttachTo(client);
        var www = client.Send(status.request);
        while (!www.IsDone) yield return WaitEndOfFrame.Instance;

        var result = www.Result!;
        if (result.Error == null && result.StatusCode == 200)
        {
            if (result.Headers.TryGetValue("etag", out var tag) && !string.IsNullOrEmpty(tag)) Store(file, result.Body, tag);
            useCached = false;
        }
        if (useCached)
        {
            try
            {
                result = new HttpResult { StatusCode = 304, Body = File.ReadAllBytes(file), Headers = result.Headers, SetCookies = result.SetCookies };
            }
            catch (IOException ex)
            {
                World.Log.Warning("Disk cache: cached copy unreadable: " + ex.Message);
            }
        }
        status.response = result;
        status.isDone = true;
        if (complete == null) yield break;
        // Completions are delivered where every finished request's are: the next frame's delivery.
        status.onComplete = complete;
        ResponseCallback.Init();
        ResponseCallback.Singleton!.Enqueue(status);
    }

    // Body first, tag last, each through a temporary file: a crash never pairs a tag with the wrong body.
    private void Store(string file, byte[] body, string tag)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.Delete(file + ".etag");
            WriteReplacing(file, body);
            WriteReplacing(file + ".etag", System.Text.Encoding.UTF8.GetBytes(tag));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("Disk cache: could not store: " + ex.Message);
        }
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string tmp = TempFiles.NameFor(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }

    // A cache name is one file name inside the cache folder; anything that could reach outside it,
    // name the folder itself or pose as the cache's own tag and temporary files is refused.
    private static void CheckName(string name, string paramName)
    {
        if (!IsCacheName(name)) throw new ArgumentException("cache name must be a plain file name", paramName);
    }

    internal static bool IsCacheName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\']) < 0 && !name.Any(char.IsControl)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !Path.IsPathRooted(name)
        && !name.EndsWith(".etag", StringComparison.OrdinalIgnoreCase) && !name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase);
}
