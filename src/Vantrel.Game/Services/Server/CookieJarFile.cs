using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// Keeps a world's cookie jar in its data folder: restored when the jar is made, written (as a
/// document, through the documents' replace-when-complete write) after every change, once a frame.
/// </summary>
internal static class CookieJarFile
{
    public const string FileName = "cookiejar.xml";

    public static string PathIn(World world) => Path.Combine(world.Paths.Documents, FileName);

    public static void Keep(World world, CookieMananager jar)
    {
        string path = PathIn(world);
        if (File.Exists(path))
        {
            var text = UtilXML.LoadXmlFile(path);
            if (UtilXML.DeserializeObjectFromString(FileName, text, typeof(CookieJarDocument)) is CookieJarDocument doc)
                jar.Deserialize(doc.jar, clear: false);
            else world.Log.Warning("Cookie jar: " + FileName + " is unreadable; starting with an empty jar");
        }
        int pending = 0;
        // Answers change the jar on worker threads; the write happens on the main thread.
        jar.ContentsChanged += () =>
        {
            if (Interlocked.Exchange(ref pending, 1) == 1) return;
            world.MainThread.Post(() =>
            {
                Volatile.Write(ref pending, 0);
                UtilXML.SerializeObject(path, new CookieJarDocument { jar = jar.Serialize() }, typeof(CookieJarDocument));
            });
        };
    }
}
