using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Animation;

public sealed partial class Animation
{
    private readonly List<Transform> _bones = new();
    // Reused by every bind: a clip added or played mid-race rebinds without a new table.
    private readonly Dictionary<Transform, int> _boneIndex = new();
    private Vector3[] _posAcc = Array.Empty<Vector3>();
    private Quaternion[] _rotAcc = Array.Empty<Quaternion>();
    private Vector3[] _sclAcc = Array.Empty<Vector3>();
    // Per bone, three channels each: accumulated weight, weight left for lower layers, this layer's sum.
    private float[] _acc = Array.Empty<float>();
    private float[] _left = Array.Empty<float>();
    private float[] _layerSum = Array.Empty<float>();

    /// <summary>
    /// Looks the bones up now instead of at the first sample, so a clip first played mid-race does
    /// not bind (and allocate) in that frame. The pose is left as it is.
    /// </summary>
    public void Prepare()
    {
        if (BindDirty) Bind();
        if (OrderDirty) SortByLayer();
    }

    /// <summary>Applies the current times and weights to the bones now, without advancing time.</summary>
    public void Sample()
    {
        if (BindDirty) Bind();
        if (OrderDirty) SortByLayer();
        int bones = _bones.Count;
        if (bones == 0) return;
        Array.Clear(_posAcc, 0, bones);
        Array.Clear(_rotAcc, 0, bones);
        Array.Clear(_sclAcc, 0, bones);
        Array.Clear(_acc, 0, bones * 3);
        Array.Fill(_left, 1f, 0, bones * 3);

        var sorted = _sorted;
        int i = 0;
        while (i < sorted.Length)
        {
            int layer = sorted[i].Layer, end = i;
            while (end < sorted.Length && sorted[end].Layer == layer) end++;
            for (int k = i; k < end; k++) AddLayerWeights(sorted[k]);
            for (int k = i; k < end; k++) Accumulate(sorted[k]);
            for (int k = i; k < end; k++) ConsumeLayer(sorted[k]);
            i = end;
        }

        for (int b = 0; b < bones; b++)
        {
            var t = _bones[b];
            if (t.Object.IsGone) continue;
            float wp = _acc[b * 3], wr = _acc[b * 3 + 1], ws = _acc[b * 3 + 2];
            // Dividing by the total keeps a pose whole while the only clip on a bone fades out.
            if (wp > 0) t.LocalPosition = _posAcc[b] / wp;
            if (wr > 0) t.LocalRotation = Quaternion.Normalize(_rotAcc[b]);
            if (ws > 0) t.LocalScale = _sclAcc[b] / ws;
        }
    }

    private static bool Contributes(AnimationState s) => s.Enabled && s.Weight > 0;

    private void AddLayerWeights(AnimationState s)
    {
        if (!Contributes(s)) return;
        var tracks = s.Clip.Tracks;
        var slots = s.Slots;
        float w = s.Weight;
        for (int j = 0; j < slots.Length; j++)
        {
            int b = slots[j];
            if (b < 0) continue;
            var tr = tracks[j];
            if (tr.HasPosition) _layerSum[b * 3] += w;
            if (tr.HasRotation) _layerSum[b * 3 + 1] += w;
            if (tr.HasScale) _layerSum[b * 3 + 2] += w;
        }
    }

    private float Share(int index, float w)
    {
        float sum = _layerSum[index];
        if (sum <= 0) return 0;
        return w / sum * MathF.Min(sum, 1f) * _left[index];
    }

    private void Accumulate(AnimationState s)
    {
        if (!Contributes(s)) return;
        var tracks = s.Clip.Tracks;
        var slots = s.Slots;
        var hints = s.KeyHints;
        float w = s.Weight, time = s.SampleTime;
        for (int j = 0; j < slots.Length; j++)
        {
            int b = slots[j];
            if (b < 0) continue;
            var tr = tracks[j];
            if (tr.HasPosition)
            {
                float f = Share(b * 3, w);
                if (f > 0) { _posAcc[b] += tr.SamplePosition(time, ref hints[j * 3]) * f; _acc[b * 3] += f; }
            }
            if (tr.HasRotation)
            {
                float f = Share(b * 3 + 1, w);
                if (f > 0)
                {
                    var q = tr.SampleRotation(time, ref hints[j * 3 + 1]);
                    // Keep blended rotations on one hemisphere so they do not cancel out.
                    if (_acc[b * 3 + 1] > 0 && Quaternion.Dot(_rotAcc[b], q) < 0) q = Quaternion.Negate(q);
                    _rotAcc[b] += q * f;
                    _acc[b * 3 + 1] += f;
                }
            }
            if (tr.HasScale)
            {
                float f = Share(b * 3 + 2, w);
                if (f > 0) { _sclAcc[b] += tr.SampleScale(time, ref hints[j * 3 + 2]) * f; _acc[b * 3 + 2] += f; }
            }
        }
    }

    private void ConsumeLayer(AnimationState s)
    {
        if (!Contributes(s)) return;
        var slots = s.Slots;
        for (int j = 0; j < slots.Length; j++)
        {
            int b = slots[j];
            if (b < 0) continue;
            for (int c = 0; c < 3; c++)
            {
                int idx = b * 3 + c;
                float sum = _layerSum[idx];
                if (sum <= 0) continue;
                _left[idx] -= MathF.Min(sum, 1f) * _left[idx];
                _layerSum[idx] = 0;
            }
        }
    }

    private void SortByLayer()
    {
        if (_sorted.Length != _states.Count) _sorted = new AnimationState[_states.Count];
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            int j = i - 1;
            // Highest layer first; equal layers keep the order clips were added in.
            while (j >= 0 && _sorted[j].Layer < s.Layer) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = s;
        }
        OrderDirty = false;
    }

    private void Bind()
    {
        _bones.Clear();
        _unresolved = 0;
        var index = _boneIndex;
        index.Clear();
        foreach (var s in _states)
        {
            var tracks = s.Clip.Tracks;
            if (s.Slots.Length != tracks.Count)
            {
                s.Slots = new int[tracks.Count];
                s.KeyHints = new int[tracks.Count * 3];
            }
            for (int j = 0; j < tracks.Count; j++)
            {
                var bone = Resolve(tracks[j].Path);
                if (bone == null) { _unresolved++; s.Slots[j] = -1; continue; }
                if (!s.Allows(bone)) { s.Slots[j] = -1; continue; }
                if (!index.TryGetValue(bone, out int b))
                {
                    b = _bones.Count;
                    index[bone] = b;
                    _bones.Add(bone);
                }
                s.Slots[j] = b;
            }
        }
        // Holds no bones between binds.
        index.Clear();
        int n = _bones.Count;
        if (_posAcc.Length < n)
        {
            int cap = Math.Max(n, 8);
            _posAcc = new Vector3[cap];
            _rotAcc = new Quaternion[cap];
            _sclAcc = new Vector3[cap];
            _acc = new float[cap * 3];
            _left = new float[cap * 3];
            _layerSum = new float[cap * 3];
        }
        BindDirty = false;
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return Owner.Transform;
        var found = Owner.Find(path);
        if (found != null) return found.Transform;
        // Content that names bones without their parents still binds, by the last path segment.
        int slash = path.LastIndexOf('/');
        return Owner.FindDeep(slash < 0 ? path : path[(slash + 1)..])?.Transform;
    }
}
