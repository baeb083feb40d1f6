using System.Collections;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Sound;

/// <summary>
/// Plays short sounds by name from a pool of reusable sources. Every playing sound sits in a
/// layer; its volume is the clip's base volume × the layer's factor × (for game-tagged sounds)
/// the game's factor. Finished sources return to the pool each frame.
/// </summary>
public class MgrSound : BaseSingleton<MgrSound>
{
    /// <summary>Number of pooled sources made at creation.</summary>
    public const int POOL_SIZE = 20;

    /// <summary>Object name of an idle pooled source.</summary>
    public const string IDLE_NAME = "no_name";

    private static readonly SoundLayer[] Layers = { SoundLayer.None, SoundLayer.Popup, SoundLayer.Simulation, SoundLayer.Game, SoundLayer.Bgm };
    private static readonly string[] LayerNames = Layers.Select(l => l.ToString()).ToArray();
    private static readonly SoundTag[] GameTags = { SoundTag.Derby, SoundTag.Slot, SoundTag.Baccarat, SoundTag.Bingo };
    private static readonly string[] TagKeys = Enum.GetValues<SoundTag>().Select(t => "#" + t).ToArray();

    public Dictionary<string, AudioClip?> m_clips = new(StringComparer.Ordinal);
    public Dictionary<string, float> m_volumes = new(StringComparer.Ordinal);
    public Dictionary<string, float> m_currentVolumes = new(StringComparer.Ordinal);
    public List<AudioSource> m_sources = new(POOL_SIZE);
    public Dictionary<SoundLayer, List<AudioSource>> m_layerSources = new();
    public List<AudioSource> m_layerRemoveSources = new(POOL_SIZE);
    public Dictionary<SoundLayer, bool> m_layerActiveState = new();
    public AudioSource? m_bgmSources;
    public List<AudioSource> m_noneLayer = new(POOL_SIZE);
    public List<AudioSource> m_popupLayer = new(POOL_SIZE);
    public List<AudioSource> m_simulationLayer = new(POOL_SIZE);
    public List<AudioSource> m_gameLayer = new(POOL_SIZE);

    // The same lists as m_layerSources, by layer value, so the frame step needs no lookups.
    private readonly List<AudioSource>[] _layerLists = new List<AudioSource>[Layers.Length];

    // Source object names by (layer, tag, clip), made once so playing allocates nothing.
    private readonly Dictionary<(SoundLayer, SoundTag, string), string> _sourceNames = new();

    protected override void Awake()
    {
        Owner.SurviveSceneChange = true;
        // Audio and the clip loader must exist before the first clip is registered.
        AudioSystem.Install(World);
        SoundContent.Register(World);
        for (int i = 0; i < POOL_SIZE; i++)
            m_sources.Add(Owner.CreateChild(IDLE_NAME).AddComponent<AudioSource>());
        m_bgmSources = Owner.CreateChild("bgm").AddComponent<AudioSource>();
        m_bgmSources.Rolloff = AudioRolloff.Linear;
        m_bgmSources.IsMusic = true;
        for (int i = 0; i < Layers.Length; i++)
        {
            var list = new List<AudioSource>(POOL_SIZE);
            _layerLists[i] = list;
            m_layerSources[Layers[i]] = list;
            m_currentVolumes[LayerNames[i]] = 1f;
        }
        // Stored like the layer factors; volume computation reads only the "#" keys.
        foreach (var tag in Enum.GetValues<SoundTag>()) m_currentVolumes[tag.ToString()] = 1f;
        m_layerActiveState[SoundLayer.None] = false;
        m_layerActiveState[SoundLayer.Popup] = false;
        m_layerActiveState[SoundLayer.Simulation] = false;
        m_layerActiveState[SoundLayer.Game] = true;
        m_layerActiveState[SoundLayer.Bgm] = true;
    }

    /// <summary>Registers a clip by name ("Sound/" + name; none when missing) with its base volume.</summary>
    public void createClip(string name, float volume)
    {
        m_clips[name] = World.Resources.Load<AudioClip>("Sound/" + name);
        m_volumes[name] = volume;
        // The source name of a plain play is made now, so a clip's first play in a race makes no text.
        SourceName(SoundLayer.None, SoundTag.None, name);
    }

    /// <summary>Plays a registered clip on a pooled source (a new one when all are busy).</summary>
    public void PlaySound(string name, SoundLayer layer, SoundTag tag, bool loop, float pitch)
    {
        if (!m_volumes.TryGetValue(name, out float baseVolume))
        {
            World.Log.Error("PlaySound: clip not registered: " + name);
            return;
        }
        AudioSource source;
        if (m_sources.Count > 0)
        {
            source = m_sources[0];
            m_sources.RemoveAt(0);
        }
        else
        {
            source = new SceneObject(World, IDLE_NAME).AddComponent<AudioSource>();
            World.Log.Warning("new create AudioSource");
        }
        LayerList(layer).Add(source);
        source.Clip = m_clips.GetValueOrDefault(name);
        source.Volume = baseVolume * LayerFactor(layer) * TagFactor(tag);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Owner.Name = SourceName(layer, tag, name);
        source.Play();
    }

    /// <summary>A routine that waits <paramref name="delay"/> seconds of game time, then plays at pitch 1.</summary>
    public IEnumerator PlaySoundDelay(string name, SoundLayer layer, SoundTag tag, bool loop, float delay)
    {
        yield return new WaitSeconds(delay);
        PlaySound(name, layer, tag, loop, 1f);
    }

    /// <summary>Stops every source of the layer playing a clip of this name (the tag is not consulted).</summary>
    public void StopSound(string name, SoundLayer layer, SoundTag tag)
    {
        foreach (var s in LayerList(layer))
            if (s.Clip != null && s.Clip.Name == name) s.Stop();
    }

    /// <summary>Stops every source in every layer.</summary>
    public void StopAllSound()
    {
        foreach (var list in _layerLists)
            foreach (var s in list) s.Stop();
    }

    /// <summary>
    /// True while some source of the layer holds a clip of this name; a sound that ended this frame
    /// counts until the frame step has taken its source back.
    /// </summary>
    public bool IsPlaying(string name, SoundLayer layer)
    {
        foreach (var s in LayerList(layer))
            if (s.Clip != null && s.Clip.Name == name) return true;
        return false;
    }

    /// <summary>Plays someone else's source in a layer; it leaves the layer when it stops and is never pooled.</summary>
    public void AddPlayInLayer(AudioSource source, SoundLayer layer)
    {
        LayerList(layer).Add(source);
        source.Play();
    }

    /// <summary>Sets a layer's factor and re-applies all volumes.</summary>
    public void SetLayerVolumes(SoundLayer layer, float volume)
    {
        m_currentVolumes[LayerNames[(int)layer]] = volume;
        ApplyVolumes();
    }

    /// <summary>Marks a layer active or not and sets the layer factors from the popup/simulation flags.</summary>
    public void SetLayerState(SoundLayer layer, bool active)
    {
        m_layerActiveState[layer] = active;
        bool popup = m_layerActiveState.GetValueOrDefault(SoundLayer.Popup);
        bool simulation = m_layerActiveState.GetValueOrDefault(SoundLayer.Simulation);
        (float sim, float game, float bgm) = (popup, simulation) switch
        {
            (true, true) => (0.4f, 0.1f, 0f),
            (true, false) => (0.4f, 0.4f, 0.4f),
            (false, true) => (1f, 0.4f, 0f),
            _ => (1f, 1f, 1f),
        };
        m_currentVolumes[LayerNames[(int)SoundLayer.Simulation]] = sim;
        m_currentVolumes[LayerNames[(int)SoundLayer.Game]] = game;
        m_currentVolumes[LayerNames[(int)SoundLayer.Bgm]] = bgm;
        ApplyVolumes();
    }

    /// <summary>Lets only sounds tagged with <paramref name="tag"/> be heard among game-tagged sounds (none for <see cref="SoundTag.None"/>).</summary>
    public void SetVolumeGameTag(SoundTag tag)
    {
        foreach (var t in GameTags) m_currentVolumes[TagKeys[(int)t]] = t == tag ? 1f : 0f;
        ApplyVolumes();
    }

    protected override void Update()
    {
        foreach (var list in _layerLists)
        {
            // Compact in place: sources still playing keep their order, finished ones are set aside.
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s.IsPlaying) list[kept++] = s;
                else m_layerRemoveSources.Add(s);
            }
            list.RemoveRange(kept, list.Count - kept);
            foreach (var s in m_layerRemoveSources)
                if (s.Owner.Parent == Owner) ReturnToPool(s);
            m_layerRemoveSources.Clear();
        }
        Mirror(m_noneLayer, SoundLayer.None);
        Mirror(m_popupLayer, SoundLayer.Popup);
        Mirror(m_simulationLayer, SoundLayer.Simulation);
        Mirror(m_gameLayer, SoundLayer.Game);
    }

    private void ReturnToPool(AudioSource s)
    {
        s.Clip = null;
        s.Owner.Name = IDLE_NAME;
        if (m_sources.Contains(s))
        {
            World.Log.Error("AudioSource duplicated");
            return;
        }
        m_sources.Add(s);
    }

    private void Mirror(List<AudioSource> mirror, SoundLayer layer)
    {
        mirror.Clear();
        mirror.AddRange(LayerList(layer));
    }

    /// <summary>Re-applies base × layer × game factor to every source in every layer.</summary>
    private void ApplyVolumes()
    {
        for (int i = 0; i < _layerLists.Length; i++)
        {
            float layerFactor = LayerFactor(Layers[i]);
            foreach (var s in _layerLists[i])
            {
                // Sources of others may hold clips never registered here: their volume is theirs.
                if (s.Clip == null || !m_volumes.TryGetValue(s.Clip.Name, out float baseVolume)) continue;
                s.Volume = baseVolume * layerFactor * TagFactorOfName(s.Owner.Name);
            }
        }
    }

    private List<AudioSource> LayerList(SoundLayer layer) => _layerLists[(int)layer];

    private float LayerFactor(SoundLayer layer) => m_currentVolumes.GetValueOrDefault(LayerNames[(int)layer], 1f);

    private float TagFactor(SoundTag tag) => m_currentVolumes.GetValueOrDefault(TagKeys[(int)tag], 1f);

    /// <summary>The game factor stored under the part of a source name from "#" on (1 when absent).</summary>
    private float TagFactorOfName(string objectName)
    {
        int hash = objectName.IndexOf('#');
        if (hash < 0) return 1f;
        var key = objectName.AsSpan(hash);
        foreach (var k in TagKeys)
            if (key.SequenceEqual(k)) return m_currentVolumes.GetValueOrDefault(k, 1f);
        return 1f;
    }

    /// <summary>"@" + layer + "_" + clip, then "#" + tag for game-tagged sounds.</summary>
    private string SourceName(SoundLayer layer, SoundTag tag, string clip)
    {
        if (!_sourceNames.TryGetValue((layer, tag, clip), out var n))
        {
            n = "@" + LayerNames[(int)layer] + "_" + clip + (tag == SoundTag.None ? "" : TagKeys[(int)tag]);
            _sourceNames[(layer, tag, clip)] = n;
        }
        return n;
    }
}
