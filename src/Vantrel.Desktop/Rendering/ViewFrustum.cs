using System.Numerics;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// A camera's view volume in engine space, for skipping objects whose bounding sphere lies wholly
/// outside it: a software rasteriser pays for every vertex it is handed, seen or not.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _forward, _up, _right;
    private readonly float _near, _far, _tanV, _tanH, _secV, _secH, _halfH, _halfW;
    private readonly bool _ortho;

    public ViewFrustum(Camera cam, float aspect)
    {
        var t = cam.Transform;
        _eye = t.Position;
        _forward = Vector3.Normalize(t.Forward);
        _up = Vector3.Normalize(t.Up);
        _right = Vector3.Normalize(Vector3.Cross(_up, _forward));
        _near = cam.NearClip;
        _far = cam.FarClip;
        _ortho = cam.Orthographic;
        _halfH = cam.OrthographicSize;
        _halfW = _halfH * aspect;
        _tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        _secV = MathF.Sqrt(1 + _tanV * _tanV);
        _secH = MathF.Sqrt(1 + _tanH * _tanH);
    }

    /// <summary>False only when the sphere is certainly out of view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up)), x = MathF.Abs(Vector3.Dot(d, _right));
        if (_ortho) return y <= _halfH + radius && x <= _halfW + radius;
        // Distance past each side plane through the eye.
        return (y - z * _tanV) / _secV <= radius && (x - z * _tanH) / _secH <= radius;
    }
}
