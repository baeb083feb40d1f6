using System.Numerics;
using Vantrel.Engine.MathUtil;

namespace Vantrel.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with world-space views.
/// World values are recomputed on demand from the parent chain.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World matrix cache. Invariant: a dirty transform has only dirty descendants, so marking
    // can stop at the first transform that is already dirty.
    private Matrix4x4 _worldCache;
    private bool _worldDirty = true;
    // Its inverse, worked out once per world matrix: every world-space move of a child needs it.
    private Matrix4x4 _worldInverse;
    private bool _inverseKnown;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Object { get; }

    /// <summary>The parent transform, or none at the top.</summary>
    public Transform? Parent => Object.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { if (value != _localPosition) Watched(); _localPosition = value; MarkDirty(); } }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { var q = Quaternion.Normalize(value); if (q != _localRotation) Watched(); _localRotation = q; MarkDirty(); } }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { if (value != _localScale) Watched(); _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set { var q = MathX.Euler(value); if (q != _localRotation) Watched(); _localRotation = q; MarkDirty(); } }

    /// <summary>Matrix from local space to the parent's space (row vectors).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from local space to world space (row vectors).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var parent = Object.Parent;
                _worldCache = parent == null ? LocalMatrix : LocalMatrix * parent.Transform.LocalToWorld;
                _worldDirty = false;
            }
            return _worldCache;
        }
    }

    // The inverse of the world matrix (as Matrix4x4.Invert leaves it, also for a singular one).
    private Matrix4x4 WorldToLocal
    {
        get
        {
            var m = LocalToWorld;
            if (!_inverseKnown)
            {
                Matrix4x4.Invert(m, out _worldInverse);
                _inverseKnown = true;
            }
            return _worldInverse;
        }
    }

    // Tells whoever lays out from this object (the UI) that its local pose changed.
    private void Watched() => Object.LayoutWatch?.Invoke(Object);

    /// <summary>Marks this transform's world matrix, and those below it, for recomputation.</summary>
    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseKnown = false;
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p == null ? _localPosition : Vector3.Transform(_localPosition, p.LocalToWorld);
        }
        set
        {
            var p = Parent;
            if (p == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, p.WorldToLocal);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = Object.Parent; p != null; p = p.Parent) q = p.Transform._localRotation * q;
            return q;
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>Scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Object.Parent; p != null; p = p.Parent) s *= p.Transform._localScale;
            return s;
        }
    }

    /// <summary>World +x axis.</summary>
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); }

    /// <summary>World +y axis.</summary>
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); set => Rotation = Quaternion.Normalize(FromToRotation(Vector3.UnitY, value)); }

    /// <summary>World +z axis; setting it turns the object to face that way with world up.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value); }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the object so its forward axis points at <paramref name="worldTarget"/>, up leaning to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, worldUp);
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathX.Euler(eulerDegrees);

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction from local space to world space.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Child lookup by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path) => Object.Find(path)?.Transform;

    /// <summary>Number of children.</summary>
    public int ChildCount => Object.Children.Count;

    /// <summary>Child at an index.</summary>
    public Transform GetChild(int index) => Object.Children[index].Transform;

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => Object.SetParent(parent?.Object, worldPositionStays);

    /// <summary>Shortest rotation turning <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    internal void SetLocalPoseRaw(Vector3 p, Quaternion r, Vector3 s)
    {
        if (p != _localPosition || r != _localRotation || s != _localScale) Watched();
        _localPosition = p;
        _localRotation = r;
        _localScale = s;
        MarkDirty();
    }
}
