using System.Numerics;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Engine.Animation;

/// <summary>
/// Keyframes of one bone, found by a path relative to the animated object ("" for the object
/// itself, "Body/Neck/Head" for a descendant). Position, rotation and scale are separate channels;
/// an empty channel leaves the bone's value alone. Values between keys are interpolated linearly
/// (rotations spherically); before the first and after the last key the end values hold.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<VectorKey> _positions = new();
    private readonly List<RotationKey> _rotations = new();
    private readonly List<VectorKey> _scales = new();

    /// <summary>Creates an empty track for a bone path.</summary>
    public AnimationTrack(string path) => Path = path ?? string.Empty;

    /// <summary>Path of the bone below the animated object.</summary>
    public string Path { get; }

    /// <summary>Position keys in time order.</summary>
    public IReadOnlyList<VectorKey> PositionKeys => _positions;

    /// <summary>Rotation keys in time order.</summary>
    public IReadOnlyList<RotationKey> RotationKeys => _rotations;

    /// <summary>Scale keys in time order.</summary>
    public IReadOnlyList<VectorKey> ScaleKeys => _scales;

    /// <summary>True when some channel has keys.</summary>
    public bool HasPosition => _positions.Count > 0;

    /// <summary>True when the rotation channel has keys.</summary>
    public bool HasRotation => _rotations.Count > 0;

    /// <summary>True when the scale channel has keys.</summary>
    public bool HasScale => _scales.Count > 0;

    /// <summary>Time of the last key of any channel.</summary>
    public float EndTime
    {
        get
        {
            float t = 0;
            if (_positions.Count > 0) t = MathF.Max(t, _positions[^1].Time);
            if (_rotations.Count > 0) t = MathF.Max(t, _rotations[^1].Time);
            if (_scales.Count > 0) t = MathF.Max(t, _scales[^1].Time);
            return t;
        }
    }

    /// <summary>Adds (or replaces) a local position key.</summary>
    public AnimationTrack Position(float time, Vector3 value) { Insert(_positions, new VectorKey(time, value)); return this; }

    /// <summary>Adds (or replaces) a local rotation key.</summary>
    public AnimationTrack Rotation(float time, Quaternion value) { Insert(_rotations, new RotationKey(time, Quaternion.Normalize(value))); return this; }

    /// <summary>Adds a local rotation key from Euler angles in degrees.</summary>
    public AnimationTrack Euler(float time, Vector3 degrees) => Rotation(time, MathX.Euler(degrees));

    /// <summary>Adds (or replaces) a local scale key.</summary>
    public AnimationTrack Scale(float time, Vector3 value) { Insert(_scales, new VectorKey(time, value)); return this; }

    private static void Insert<TKey>(List<TKey> keys, TKey key) where TKey : struct, ITimedKey
    {
        int i = FindInsert(keys.Count, j => keys[j].Time, key.Time);
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key; else keys.Insert(i, key);
    }

    private static int FindInsert(int count, Func<int, float> timeAt, float time)
    {
        // Keys usually arrive in order: check the end first.
        if (count == 0 || timeAt(count - 1) < time) return count;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (timeAt(mid) < time) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// Index of the last key at or before <paramref name="time"/> (−1 before the first). Generic over the
    /// key structs, so each gets its own compiled copy without boxing.
    /// </summary>
    private static int Floor<TKey>(List<TKey> keys, float time) where TKey : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    /// <summary>
    /// <see cref="Floor{TKey}(List{TKey}, float)"/> starting from the key found last time: a playing
    /// clip's time moves on by a frame, so that key or the next is nearly always the one. Keys are in
    /// strictly increasing time, so the answer is the search's own.
    /// </summary>
    private static int Floor<TKey>(List<TKey> keys, float time, ref int hint) where TKey : struct, ITimedKey
    {
        int n = keys.Count, h = hint;
        if ((uint)h < (uint)n && keys[h].Time <= time)
        {
            if (h + 1 >= n || keys[h + 1].Time > time) return h;
            if (h + 2 >= n || keys[h + 2].Time > time) return hint = h + 1;
        }
        return hint = Floor(keys, time);
    }

    private static Vector3 SampleVector(List<VectorKey> keys, float time)
    {
        int hint = -1;
        return SampleVector(keys, time, ref hint);
    }

    private static Vector3 SampleVector(List<VectorKey> keys, float time, ref int hint)
    {
        int i = Floor(keys, time, ref hint);
        if (i < 0) return keys[0].Value;
        if (i >= keys.Count - 1) return keys[^1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    /// <summary>The position channel at a clip time.</summary>
    public Vector3 SamplePosition(float time) => SampleVector(_positions, time);

    /// <summary>The scale channel at a clip time.</summary>
    public Vector3 SampleScale(float time) => SampleVector(_scales, time);

    /// <summary>The position channel at a clip time, searching from <paramref name="hint"/> (the last answer).</summary>
    internal Vector3 SamplePosition(float time, ref int hint) => SampleVector(_positions, time, ref hint);

    /// <summary>The scale channel at a clip time, searching from <paramref name="hint"/> (the last answer).</summary>
    internal Vector3 SampleScale(float time, ref int hint) => SampleVector(_scales, time, ref hint);

    /// <summary>The rotation channel at a clip time.</summary>
    public Quaternion SampleRotation(float time)
    {
        int hint = -1;
        return SampleRotation(time, ref hint);
    }

    /// <summary>The rotation channel at a clip time, searching from <paramref name="hint"/> (the last answer).</summary>
    internal Quaternion SampleRotation(float time, ref int hint)
    {
        int i = Floor(_rotations, time, ref hint);
        if (i < 0) return _rotations[0].Value;
        if (i >= _rotations.Count - 1) return _rotations[^1].Value;
        var a = _rotations[i];
        var b = _rotations[i + 1];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Value : Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / span);
    }

    /// <summary>A copy of the track, for a clip copy.</summary>
    public AnimationTrack Clone()
    {
        var t = new AnimationTrack(Path);
        t._positions.AddRange(_positions);
        t._rotations.AddRange(_rotations);
        t._scales.AddRange(_scales);
        return t;
    }
}
