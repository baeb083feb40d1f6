using System.Numerics;

namespace Vantrel.Engine.MathUtil;

/// <summary>
/// Math helpers in the engine's convention: left-handed, +x right, +y up, +z forward,
/// angles in degrees where the game speaks of Euler angles.
/// </summary>
public static class MathX
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>Rotation from Euler angles in degrees.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (each 0..360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for q = qy*qx*qz; row 1 is (cos x sin z, cos x cos z, -sin x).
        float sinX = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float r10 = 2f * (q.X * q.Y + q.W * q.Z);
        float r11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float cosX = MathF.Sqrt(r10 * r10 + r11 * r11);
        // atan2 keeps x precise near ±90°, where asin loses most of its digits.
        float x = MathF.Atan2(sinX, cosX);
        float y, z;
        if (cosX > 1e-5f)
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(r10, r11);
        }
        else
        {
            // Straight up or down: y and z turn about the same axis, so z is taken as 0.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0;
        return deg;
    }

    /// <summary>Rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation whose forward axis is <paramref name="forward"/>, with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Spherical interpolation of two position vectors: the direction turns by angle, the length
    /// changes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        Vector3 dir;
        if (dot > 0.9995f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            float theta = MathF.Acos(dot) * t;
            var rel = db - da * dot;
            if (rel.LengthSquared() < 1e-12f)
            {
                // Opposite directions: turn around any perpendicular axis.
                rel = Vector3.Cross(da, MathF.Abs(da.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            }
            rel = Vector3.Normalize(rel);
            dir = da * MathF.Cos(theta) + rel * MathF.Sin(theta);
        }
        return dir * (la + (lb - la) * t);
    }

    /// <summary>Linear interpolation clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Inverse of <see cref="Lerp"/>, clamped.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
}
