using Vantrel.Engine.Core;

namespace Vantrel.Game.Sound;

/// <summary>
/// What each commentary clip says, for the on-screen captions: the Korean text of the clip and an
/// English caption, by clip path, read from "Sound/new/captions.tsv".
/// </summary>
public sealed class CommentaryCaptions
{
    public const string ResourcePath = "Sound/new/captions";

    private readonly Dictionary<string, (string Korean, string English)> m_byClip = new(StringComparer.Ordinal);

    /// <summary>Number of captioned clips.</summary>
    public int Count => m_byClip.Count;

    /// <summary>Reads the caption table of <paramref name="world"/>'s content; empty (one warning) when it is missing.</summary>
    public static CommentaryCaptions Load(World world)
    {
        var captions = new CommentaryCaptions();
        var text = world.Resources.LoadText(ResourcePath);
        if (text == null)
        {
            world.Log.Warning("Commentary captions missing: " + ResourcePath);
            return captions;
        }
        captions.Parse(text);
        return captions;
    }

    /// <summary>Adds the rows of a caption table (clip path, delivery, Korean text, English caption; '#' starts a comment).</summary>
    public void Parse(string table)
    {
        foreach (var raw in table.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cols = line.Split('\t');
            if (cols.Length < 4) continue;
            m_byClip[Normalise(cols[0])] = (cols[2], cols[3]);
        }
    }

    /// <summary>The caption of a clip (path with or without "Sound/new/" and extension) in English or Korean; none when unknown.</summary>
    public string? For(string clipPath, bool english)
        => m_byClip.TryGetValue(Normalise(clipPath), out var c) ? (english ? c.English : c.Korean) : null;

    private static string Normalise(string path)
    {
        var p = path.Replace('\\', '/');
        if (p.StartsWith("Sound/new/", StringComparison.Ordinal)) p = p["Sound/new/".Length..];
        int dot = p.LastIndexOf('.');
        if (dot > p.LastIndexOf('/')) p = p[..dot];
        return p;
    }
}
