using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Audio;

/// <summary>
/// Keeps the audio backend in step with the enabled audio sources once a frame, after late
/// update: starts, pauses, seeks and stops voices, passes volume and pitch, advances playback on
/// the frame time and ends sources whose clip has finished.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly string[] ClipExtensions = { ".ogg", ".wav" };

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Dictionary<string, GroupBudget> _budgets = new(StringComparer.Ordinal);
    private float _masterVolume = 1f;

    private sealed class GroupBudget
    {
        public float Max;
        public float Sum;
        public float Scale = 1f;
    }

    private AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>
    /// Installs audio in a world once (headless backend unless one is given) and lets
    /// <c>Resources.Load&lt;AudioClip&gt;("Sound/x")</c> find content/Sound/x.ogg or x.wav. Called again
    /// with a backend, it switches to that backend.
    /// </summary>
    public static AudioSystem Install(World world, IAudioBackend? backend = null)
    {
        var s = world.GetSystem<AudioSystem>();
        if (s != null)
        {
            if (backend != null && backend != s.Backend) s.SetBackend(backend);
            return s;
        }
        s = new AudioSystem(backend ?? new HeadlessAudioBackend());
        world.AddSystem(s);
        world.Resources.RegisterFileLoader<AudioClip>(path =>
        {
            var file = world.Resources.FindFile(path, ClipExtensions);
            if (file == null) return null;
            int slash = path.LastIndexOf('/');
            var clip = AudioClip.Load(file, slash < 0 ? path : path[(slash + 1)..], world.Log);
            if (clip == null) world.Log.Error("Audio decode failed: " + path);
            return clip;
        });
        return s;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.PostLateUpdate;

    /// <inheritdoc />
    public int Order => 10;

    /// <summary>The backend voices go to.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Volume applied to every source (0..1).</summary>
    public float MasterVolume { get => _masterVolume; set => _masterVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume applied to sources marked <see cref="AudioSource.IsMusic"/> (0..1).</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume applied to every other source: effects, voices, ambience (0..1).</summary>
    public float EffectsVolume { get => _effectsVolume; set => _effectsVolume = Math.Clamp(value, 0f, 1f); }

    private float _musicVolume = 1f, _effectsVolume = 1f;

    /// <summary>The listener in use, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Caps the summed volume of the playing sources whose <see cref="AudioSource.BudgetGroup"/> is
    /// <paramref name="group"/>: when they add up to more than <paramref name="maxSum"/>, each is
    /// scaled down by the same factor, so a crowd of like voices stays as loud as a few.
    /// </summary>
    public void SetGroupBudget(string group, float maxSum)
    {
        if (!_budgets.TryGetValue(group, out var b)) _budgets[group] = b = new GroupBudget();
        b.Max = Math.Max(0f, maxSum);
    }

    /// <summary>The factor the group's volumes were scaled by this frame (1 when under budget or unknown).</summary>
    public float GroupScale(string group) => _budgets.TryGetValue(group, out var b) ? b.Scale : 1f;

    /// <summary>Moves every voice to another backend (the desktop host after it opened the device).</summary>
    public void SetBackend(IAudioBackend backend)
    {
        foreach (var s in _sources)
        {
            if (!s.VoiceActive) continue;
            StopVoice(s);
            s.BackendHandle = null;
        }
        Backend = backend;
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s)
    {
        StopVoice(s);
        _sources.Remove(s);
    }

    /// <summary>Ends the source's voice on the backend, if it has one.</summary>
    private void StopVoice(AudioSource s)
    {
        if (!s.VoiceActive) return;
        Backend.Stop(s);
        s.VoiceActive = false;
        s.VoicePaused = false;
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    /// <inheritdoc />
    public void RunFrame(World world)
    {
        // Sound is not slowed by the game's time scale, as on a device.
        float dt = world.Clock.UnscaledDeltaTime;
        var listener = Listener;
        Vector3 ear = listener != null ? listener.Transform.Position : Vector3.Zero;
        if (_budgets.Count > 0) SumBudgets(listener != null, ear);
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            try { Sync(s, dt, listener != null, ear); }
            catch (Exception ex) { world.Log.Error($"Audio on '{s.Owner.Path}' failed: {ex.Message}"); }
        }
        Backend.EndFrame();
    }

    private void SumBudgets(bool hasListener, Vector3 ear)
    {
        foreach (var b in _budgets.Values) b.Sum = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.BudgetGroup == null || !s.IsPlaying || s.Clip == null || !_budgets.TryGetValue(s.BudgetGroup, out var b)) continue;
            b.Sum += VolumeOf(s, hasListener, ear);
        }
        foreach (var b in _budgets.Values) b.Scale = b.Sum > b.Max ? b.Max / b.Sum : 1f;
    }

    private float BudgetScale(AudioSource s) =>
        s.BudgetGroup != null && _budgets.TryGetValue(s.BudgetGroup, out var b) ? b.Scale : 1f;

    private void Sync(AudioSource s, float dt, bool hasListener, Vector3 ear)
    {
        if (s.State == AudioPlayState.Scheduled)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft <= 0)
            {
                s.SetState(AudioPlayState.Playing);
                s.SetTimeRaw(0);
                s.RestartRequested = true;
            }
        }

        if (s.VoiceActive && !s.VoicePaused && s.State == AudioPlayState.Playing && !s.RestartRequested)
        {
            float t = s.Time;
            bool alive = Backend.Advance(s, dt, ref t);
            s.SetTimeRaw(t);
            if (!alive)
            {
                Backend.Stop(s);
                s.VoiceActive = false;
                s.SetState(AudioPlayState.Stopped);
                s.SetTimeRaw(0);
                s.SeekRequested = false;
                return;
            }
        }

        switch (s.State)
        {
            case AudioPlayState.Playing:
                s.EffectiveVolume = VolumeOf(s, hasListener, ear) * BudgetScale(s);
                if (s.Clip == null)
                {
                    s.SetState(AudioPlayState.Stopped);
                    goto case AudioPlayState.Stopped;
                }
                if (s.RestartRequested || !s.VoiceActive)
                {
                    if (s.VoiceActive) Backend.Stop(s);
                    Backend.Start(s, s.Time);
                    s.VoiceActive = true;
                    s.VoicePaused = false;
                    s.RestartRequested = false;
                    s.SeekRequested = false;
                    Remember(s);
                    return;
                }
                if (s.VoicePaused)
                {
                    Backend.Resume(s);
                    s.VoicePaused = false;
                }
                if (s.SeekRequested)
                {
                    Backend.Seek(s, s.Time);
                    s.SeekRequested = false;
                }
                if (s.EffectiveVolume != s.SentVolume || s.Pitch != s.SentPitch || s.Loop != s.SentLoop)
                {
                    Backend.Refresh(s);
                    Remember(s);
                }
                break;
            case AudioPlayState.Paused:
                if (s.VoiceActive && !s.VoicePaused)
                {
                    Backend.Pause(s);
                    s.VoicePaused = true;
                }
                break;
            case AudioPlayState.Stopped:
            case AudioPlayState.Scheduled:
                StopVoice(s);
                s.SeekRequested = false;
                break;
        }
    }

    private static void Remember(AudioSource s)
    {
        s.SentVolume = s.EffectiveVolume;
        s.SentPitch = s.Pitch;
        s.SentLoop = s.Loop;
    }

    private float VolumeOf(AudioSource s, bool hasListener, Vector3 ear)
    {
        if (s.Mute) return 0;
        float v = s.Volume * _masterVolume * (s.IsMusic ? _musicVolume : _effectsVolume);
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0 || !hasListener) return v;
        float d = Vector3.Distance(s.Transform.Position, ear);
        float min = MathF.Max(1e-3f, s.MinDistance), max = MathF.Max(min, s.MaxDistance);
        float att = s.Rolloff == AudioRolloff.Linear
            ? 1f - Math.Clamp((d - min) / MathF.Max(max - min, 1e-3f), 0f, 1f)
            : min / Math.Clamp(d, min, max);
        return v * (1f - blend + blend * att);
    }
}
