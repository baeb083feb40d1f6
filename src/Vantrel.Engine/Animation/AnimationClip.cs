namespace Vantrel.Engine.Animation;

/// <summary>
/// A named keyframe animation of one object and its bones, with a length in seconds. Content
/// builds it from keys, or samples a function for procedural motion (a gallop cycle, a marker
/// moving along a course).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private float? _length;

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name, float length = 0, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        if (length > 0) _length = length;
        WrapMode = wrapMode;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; set; }

    /// <summary>Length in seconds: as given, else the time of the last key.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float t = 0;
            foreach (var tr in _tracks) t = MathF.Max(t, tr.EndTime);
            return t;
        }
        set => _length = value > 0 ? value : null;
    }

    /// <summary>Wrap mode a new state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Tracks, one per bone path.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The track of a bone path, created when missing.</summary>
    public AnimationTrack Track(string path)
    {
        path ??= string.Empty;
        foreach (var t in _tracks) if (t.Path == path) return t;
        var track = new AnimationTrack(path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Adds keys for a bone by sampling <paramref name="pose"/> from 0 to <see cref="Length"/> at
    /// <paramref name="samplesPerSecond"/> (the end is always sampled). Channels the pose leaves
    /// empty get no keys.
    /// </summary>
    public AnimationClip Sample(string path, Func<float, BonePose> pose, float samplesPerSecond = 30f)
    {
        float length = Length;
        if (length <= 0) throw new InvalidOperationException("Give the clip a length before sampling a function into it.");
        var track = Track(path);
        int steps = Math.Max(1, (int)MathF.Ceiling(length * MathF.Max(samplesPerSecond, 1e-3f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = i == steps ? length : length * i / steps;
            var p = pose(t);
            if (p.Position.HasValue) track.Position(t, p.Position.Value);
            if (p.Rotation.HasValue) track.Rotation(t, p.Rotation.Value);
            if (p.Scale.HasValue) track.Scale(t, p.Scale.Value);
        }
        return this;
    }

    /// <summary>A new clip of <paramref name="length"/> seconds with one bone sampled from a function.</summary>
    public static AnimationClip FromFunction(string name, float length, string path, Func<float, BonePose> pose,
        float samplesPerSecond = 30f, WrapMode wrapMode = WrapMode.Once)
        => new AnimationClip(name, length, wrapMode).Sample(path, pose, samplesPerSecond);

    /// <summary>A deep copy under another name.</summary>
    public AnimationClip Clone(string newName)
    {
        var c = new AnimationClip(newName, 0, WrapMode) { _length = _length };
        foreach (var t in _tracks) c._tracks.Add(t.Clone());
        return c;
    }
}
