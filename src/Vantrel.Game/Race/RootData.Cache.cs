using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Imaging;
using Vantrel.Engine.Net;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    /// <summary>Subfolder of the data folder's cache that holds only what these downloads write.</summary>
    public const string CacheFolderName = "downloads";

    /// <summary>The download cache folder, with a trailing "/".</summary>
    public string GetCacheFilePath()
    {
        var dir = Path.Combine(World.Paths.Cache, CacheFolderName);
        Directory.CreateDirectory(dir);
        return dir + "/";
    }

    /// <summary>
    /// True for a plain file name: no folder part, no "..", nothing that could reach outside the cache folder.
    /// </summary>
    public static bool IsSafeCacheName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return false;
        if (fileName is "." or "..") return false;
        if (fileName.Contains("..", StringComparison.Ordinal)) return false;
        if (fileName.IndexOfAny(new[] { '/', '\\', ':', '\0' }) >= 0) return false;
        if (fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return !Path.IsPathRooted(fileName);
    }

    private string? CacheFile(string? fileName) => IsSafeCacheName(fileName) ? GetCacheFilePath() + fileName : null;

    /// <summary>True when the cache folder holds <paramref name="fileName"/>.</summary>
    public bool hasCacheFile(string fileName)
    {
        var f = CacheFile(fileName);
        return f != null && File.Exists(f);
    }

    /// <summary>The image cached under <paramref name="key"/>: from memory, else decoded from the cache file of that name, else none.</summary>
    public Texture2D? GetCacheTexture(string key)
    {
        if (key == null) return null;
        if (m_dicTextureCache.TryGetValue(key, out var t)) return t;
        var f = CacheFile(key);
        if (f == null || !File.Exists(f)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(f); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("#GetCacheTexture read failed: " + key + ": " + ex.Message);
            return null;
        }
        var tex = Images.TryDecode(bytes, key, null, out var reason);
        if (tex == null)
        {
            World.Log.Warning("#GetCacheTexture not an image: " + key + ": " + reason);
            return null;
        }
        m_dicTextureCache[key] = tex;
        return tex;
    }

    /// <summary>Empties the memory cache and deletes the files the downloads wrote (and nothing else).</summary>
    public void DeleteCache()
    {
        m_dicTextureCache.Clear();
        var dir = Path.Combine(World.Paths.Cache, CacheFolderName);
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir))
        {
            try { File.Delete(f); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning("#DeleteCache failed: " + Path.GetFileName(f) + ": " + ex.Message);
            }
        }
    }

    /// <summary>
    /// Routine: downloads <paramref name="fileUrl"/> into the cache as <paramref name="fileName"/>, then calls
    /// <paramref name="complete"/> with the file name, or with none when anything failed.
    /// </summary>
    public IEnumerator loadFile(string fileUrl, string fileName, Action<string?>? complete)
    {
        return Download("#loadFile", fileUrl, fileName, complete, (target, result) =>
        {
            if (GameDebug.LOG) World.Log.Info("#loadFile Response: " + target);
            complete?.Invoke(WriteCacheFile(target, result.Body, "#loadFile") ? fileName : null);
            return null;
        });
    }

    /// <summary>
    /// Routine: downloads a picture, keeps it in memory under <paramref name="keyName"/>, writes it as JPEG
    /// to the cache as <paramref name="fileName"/>, then calls <paramref name="complete"/> with the key, or
    /// with none when the download failed or the answer was no picture.
    /// </summary>
    public IEnumerator loadImage(string fileUrl, string fileName, string keyName, Action<string?>? complete)
    {
        return Download("#loadImage", fileUrl, fileName, complete, (target, result) => StoreImage(target, result, fileUrl, keyName, complete));
    }

    // Downloaded bytes are decoded on a worker with a deadline: whatever they hold, the frame goes on.
    private IEnumerator StoreImage(string target, HttpResult result, string fileUrl, string keyName, Action<string?>? complete)
    {
        var decode = new ImageDecodeOperation(result.Body, keyName);
        yield return decode;
        var tex = decode.Texture;
        if (tex == null)
        {
            World.Log.Warning("#loadImage Error : the answer is not an image: " + fileUrl + ": " + decode.Reason);
            complete?.Invoke(null);
            yield break;
        }
        m_dicTextureCache[keyName] = tex;
        complete?.Invoke(WriteCacheFile(target, Images.EncodeJpeg(tex), "#loadImage") ? keyName : null);
    }

    // The shared part of both downloads: the name check, the request and its failure report;
    // a successful answer goes to onSuccess with the cache path.
    private IEnumerator Download(string tag, string fileUrl, string fileName, Action<string?>? complete, Func<string, HttpResult, IEnumerator?> onSuccess)
    {
        var target = CacheFile(fileName);
        if (target == null)
        {
            World.Log.Error(tag + " Error : file name not allowed: " + fileName);
            complete?.Invoke(null);
            yield break;
        }
        var op = HttpRequests.For(World).Get(fileUrl);
        yield return op;
        var result = op.Result!;
        if (!result.IsSuccess)
        {
            if (GameDebug.LOG) World.Log.Error(tag + " Error : " + ErrorText(result));
            complete?.Invoke(null);
            yield break;
        }
        var rest = onSuccess(target, result);
        if (rest != null) yield return rest;
    }

    private static string ErrorText(HttpResult r) => r.Error ?? ("HTTP " + r.StatusCode);

    // Written beside the target and renamed over it, so a reader never sees half a file.
    private bool WriteCacheFile(string target, byte[] bytes, string tag)
    {
        var temp = TempFiles.NameFor(target);
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Error(tag + " Error : " + ex.Message);
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
