using Raylib_cs;
using Vantrel.Engine.Audio;

namespace Vantrel.Desktop.Audio;

/// <summary>
/// One clip's sample data on the device (a raylib Sound) and the voices playing it: the sound
/// itself plus aliases sharing its buffer, so several sources can play one clip at once.
/// </summary>
internal sealed unsafe class ClipVoices : IDisposable
{
    private readonly Sound _sound;
    private readonly List<Sound> _free = new();
    private readonly List<Sound> _aliases = new();
    private bool _baseInUse;

    public ClipVoices(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // raylib copies (and converts) the samples into its own buffer.
            _sound = Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>Voices made so far (the sound and its aliases).</summary>
    public int VoiceCount => 1 + _aliases.Count;

    public Sound Acquire()
    {
        if (!_baseInUse)
        {
            _baseInUse = true;
            return _sound;
        }
        if (_free.Count > 0)
        {
            var s = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            return s;
        }
        var alias = Raylib.LoadSoundAlias(_sound);
        _aliases.Add(alias);
        return alias;
    }

    public void Release(Sound voice)
    {
        Raylib.StopSound(voice);
        if (IsBase(voice)) _baseInUse = false;
        else _free.Add(voice);
    }

    private bool IsBase(Sound voice) => voice.Stream.Buffer == _sound.Stream.Buffer;

    public void Dispose()
    {
        foreach (var a in _aliases) Raylib.UnloadSoundAlias(a);
        _aliases.Clear();
        _free.Clear();
        Raylib.UnloadSound(_sound);
    }
}
