using System.Globalization;
using Vantrel.Engine.Audio;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

public partial class MgrBroadcast
{
    // Numbered sets per runner number, in load order; then the winning-margin sets.
    private static readonly string[] NumberSets = { "x번_초반", "x번_후반", "x번마_초반", "x번마_후반", "x번마_중반" };
    private static readonly string[] MarginSets = { "x마신_초반", "x마신_중반", "x마신_후반" };

    private List<BroadcastData> ReadScript(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            World.Log.Error("Commentary script missing: " + SCRIPT_PATH);
            return new List<BroadcastData>();
        }
        return UtilXML.DeserializeObjectFromString("", text, typeof(List<BroadcastData>)) as List<BroadcastData> ?? new List<BroadcastData>();
    }

    /// <summary>
    /// A script clip name as a resource path: the last ".wav" dropped, forward slashes, and the
    /// race-number call always for race 3.
    /// </summary>
    internal static string NormaliseName(string name)
    {
        int wav = name.LastIndexOf(".wav", StringComparison.Ordinal);
        if (wav >= 0) name = name.Remove(wav, 4);
        name = name.Replace('\\', '/');
        if (name.Contains("x경주", StringComparison.Ordinal)) name = ReplaceLastSegment(name, "3");
        return name;
    }

    internal static string ReplaceLastSegment(string path, string segment)
    {
        int slash = path.LastIndexOf('/');
        return path[..(slash + 1)] + segment;
    }

    /// <summary>
    /// The path to play for an entry: a "번" entry ends in a place k and becomes the lane number of
    /// the runner at place k. None (and an error line) when no runner holds that place.
    /// </summary>
    private string? ResolvePlace(string path)
    {
        if (!path.Contains('번')) return path;
        int slash = path.LastIndexOf('/');
        var runners = m_listHorse;
        if (!int.TryParse(path.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int place)
            || runners == null || place < 1 || place > runners.Count)
        {
            World.Log.Error("Commentary place out of range: " + path + " / runners: " + (runners?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
            return null;
        }
        int lane = runners[place - 1].LaneIndex + 1;
        return path[..(slash + 1)] + lane.ToString(CultureInfo.InvariantCulture);
    }

    private void AddSource(string path, AudioClip? clip)
    {
        var source = Owner.CreateChild(path).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = VOICE_VOLUME;
        m_dicSoundSource[path] = source;
    }
}
