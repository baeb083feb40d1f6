using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Audio;

/// <summary>
/// Keeps the audio backend in step with the enabled audio sources once a frame, after late
/// update: starts, pauses, seeks and stops voices, passes volume and pitch, advances playback on
/// the frame time and ends sources whose clip has finished. A world nobody watches
/// (<see cref="World.Unwatched"/>) works out no volume or stereo place.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly string[] ClipExtensions = { ".ogg", ".wav" };

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Dictionary<string, GroupBudget> _budgets = new(StringComparer.Ordinal);
    private float _masterVolume = 1f;
    private Vector3 _earRight = Vector3.UnitX, _earForward = Vector3.UnitZ;

    private sealed class GroupBudget
    {
        public float Max;
        public float Sum;
        public float Scale = 1f;
    }

    private sealed class HoldRecord
    {
        public float Level;
        public readonly List<AudioSource> Sources = new();
    }

    private readonly Dictionary<string, HoldRecord> _holds = new(StringComparer.Ordinal);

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
        return Create(world, backend);
    }

    // Apart from Install, whose every call (a gallop's at each gate) would otherwise make the loader's closure.
    private static AudioSystem Create(World world, IAudioBackend? backend)
    {
        var s = new AudioSystem(backend ?? new HeadlessAudioBackend());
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
    /// Caps the combined level of the playing sources whose <see cref="AudioSource.BudgetGroup"/> is
    /// <paramref name="group"/>: like voices that do not move together add up in power, so their
    /// combined level is the root of their summed squared volumes; when it comes to more than
    /// <paramref name="maxLevel"/>, each is scaled down by the same factor. Under the cap nothing is
    /// scaled, so a crowd of like voices is louder and denser than a few; the cap only keeps its peak.
    /// </summary>
    public void SetGroupBudget(string group, float maxLevel)
    {
        if (!_budgets.TryGetValue(group, out var b)) _budgets[group] = b = new GroupBudget();
        b.Max = Math.Max(0f, maxLevel);
    }

    /// <summary>The factor the group's volumes were scaled by this frame (1 when under budget or unknown).</summary>
    public float GroupScale(string group) => _budgets.TryGetValue(group, out var b) ? b.Scale : 1f;

    /// <summary>
    /// Holds every source sounding now (playing, or waiting for a delayed start) for
    /// <paramref name="reason"/>: at <paramref name="level"/> 0 they pause (the mixer fades them
    /// out and keeps their place), above 0 they keep playing at that factor. The sources' own
    /// state does not change: a held source still counts as playing, so nothing restarts it, and a
    /// source its owner paused or stopped stays so when the hold ends. Sources started later are
    /// not held. Holds for different reasons nest (a pause under a dialog under a lost focus);
    /// holding a reason already held changes nothing.
    /// </summary>
    public void Hold(string reason, float level = 0f)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (_holds.ContainsKey(reason)) return;
        var h = new HoldRecord { Level = Math.Clamp(float.IsFinite(level) ? level : 0f, 0f, 1f) };
        foreach (var s in _sources)
            if (s.IsPlaying) h.Sources.Add(s);
        _holds[reason] = h;
        foreach (var s in h.Sources) ApplyHolds(s);
    }

    /// <summary>Ends the hold for <paramref name="reason"/>: its sources fade back in unless another hold keeps them.</summary>
    public void Release(string reason)
    {
        if (reason == null || !_holds.Remove(reason, out var h)) return;
        foreach (var s in h.Sources) ApplyHolds(s);
    }

    /// <summary>True while <paramref name="reason"/> holds its sources.</summary>
    public bool IsHolding(string reason) => reason != null && _holds.ContainsKey(reason);

    private void LeaveHolds(AudioSource s)
    {
        foreach (var h in _holds.Values) h.Sources.Remove(s);
        s.HeldPaused = 0;
        s.HeldLevel = 1f;
    }

    private void ApplyHolds(AudioSource s)
    {
        int paused = 0;
        float level = 1f;
        foreach (var h in _holds.Values)
        {
            if (!h.Sources.Contains(s)) continue;
            if (h.Level <= 0f) paused++;
            else level = MathF.Min(level, h.Level);
        }
        s.HeldPaused = paused;
        s.HeldLevel = level;
    }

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
        if (_holds.Count > 0) LeaveHolds(s);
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
        // Nobody hears a world nobody watches: its voices keep time, start and end, at no level.
        bool levels = !world.Unwatched;
        var listener = levels ? Listener : null;
        Vector3 ear = Vector3.Zero;
        if (listener != null)
        {
            var t = listener.Transform;
            ear = t.Position;
            _earRight = t.Right;
            _earForward = t.Forward;
        }
        if (levels && _budgets.Count > 0) SumBudgets(listener != null, ear);
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            try { Sync(s, dt, listener != null, ear, levels); }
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
            float v = VolumeOf(s, hasListener, ear);
            b.Sum += v * v;
        }
        foreach (var b in _budgets.Values) b.Scale = b.Sum > b.Max * b.Max ? b.Max / MathF.Sqrt(b.Sum) : 1f;
    }

    private float BudgetScale(AudioSource s) =>
        s.BudgetGroup != null && _budgets.TryGetValue(s.BudgetGroup, out var b) ? b.Scale : 1f;

    private void Sync(AudioSource s, float dt, bool hasListener, Vector3 ear, bool levels)
    {
        bool held = s.HeldPaused > 0;
        if (s.State == AudioPlayState.Scheduled && !held)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft <= 0)
            {
                s.SetState(AudioPlayState.Playing);
                s.SetTimeRaw(0);
                s.RestartRequested = true;
            }
        }

        if (s.VoiceActive && !s.VoicePaused && !held && s.State == AudioPlayState.Playing && !s.RestartRequested)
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
                if (levels)
                {
                    s.EffectiveVolume = VolumeOf(s, hasListener, ear) * BudgetScale(s) * s.MixGain * s.HeldLevel;
                    s.EffectivePan = PanOf(s, hasListener, ear);
                }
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
                    if (held)
                    {
                        // Started under a hold: it waits, silent, with the rest.
                        Backend.Pause(s);
                        s.VoicePaused = true;
                    }
                    return;
                }
                if (held)
                {
                    if (!s.VoicePaused)
                    {
                        Backend.Pause(s);
                        s.VoicePaused = true;
                    }
                }
                else if (s.VoicePaused)
                {
                    Backend.Resume(s);
                    s.VoicePaused = false;
                }
                if (s.SeekRequested)
                {
                    Backend.Seek(s, s.Time);
                    s.SeekRequested = false;
                }
                if (s.EffectiveVolume != s.SentVolume || s.EffectivePan != s.SentPan || s.Pitch != s.SentPitch || s.Loop != s.SentLoop)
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
                // A held sound its owner stopped is free of the hold: played again (a pooled source
                // reused for a dialog's click), it is heard.
                if (s.State == AudioPlayState.Stopped && (s.HeldPaused > 0 || s.HeldLevel < 1f)) LeaveHolds(s);
                StopVoice(s);
                s.SeekRequested = false;
                break;
        }
    }

    private static void Remember(AudioSource s)
    {
        s.SentVolume = s.EffectiveVolume;
        s.SentPan = s.EffectivePan;
        s.SentPitch = s.Pitch;
        s.SentLoop = s.Loop;
    }

    /// <summary>
    /// A flat source's own place; a spatial one's follows its bearing from the listener (the sine
    /// of its angle off the listener's forward axis), softened within a metre of the ear.
    /// </summary>
    private float PanOf(AudioSource s, bool hasListener, Vector3 ear)
    {
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0 || !hasListener) return s.StereoPan;
        var d = s.Transform.Position - ear;
        float x = Vector3.Dot(d, _earRight), z = Vector3.Dot(d, _earForward);
        float side = x / MathF.Sqrt(x * x + z * z + 1f);
        return Math.Clamp((1f - blend) * s.StereoPan + blend * side, -1f, 1f);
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
