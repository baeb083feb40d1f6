/*
 * Notes the clip name of each started voice in Started and forwards every call to a
 * HeadlessAudioBackend, so playback behaves as it does there.
 */
using Vantrel.Engine.Audio;

namespace Vantrel.Game.Tests.Flow;

/// <summary>The headless audio backend, noting the clip of every voice started.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly HeadlessAudioBackend _inner = new();
    public readonly List<string> Started = new();

    public void Start(AudioSource source, float offsetSeconds)
    {
        // A source without a clip still adds an entry, keeping one item per Start call.
        Started.Add(source.Clip?.Name ?? string.Empty);
        _inner.Start(source, offsetSeconds);
    }

    public void Stop(AudioSource source) => _inner.Stop(source);
    public void Pause(AudioSource source) => _inner.Pause(source);
    public void Resume(AudioSource source) => _inner.Resume(source);
    public void Seek(AudioSource source, float seconds) => _inner.Seek(source, seconds);
    public void Refresh(AudioSource source) => _inner.Refresh(source);
    public bool Advance(AudioSource source, float deltaSeconds, ref float timeSeconds) => _inner.Advance(source, deltaSeconds, ref timeSeconds);
    /// <summary>
    /// Called through the interface, which also reaches default or explicitly implemented members.
    /// </summary>
    public void EndFrame() => ((IAudioBackend)_inner).EndFrame();
}
