using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// Track path objects, one per race distance: an animation whose clip "Take 001" carries the
/// marker "Box01" along the running line from the gate (time 0) to the finish (time L) at a
/// constant 20 m/s, and the camera anchor "Box02" under the marker.
/// <para>
/// Marker axes: forward is world up; up is the running direction below 1700 m and against it from
/// 1700 m; so right is the runners' left (the infield side) below 1700 m and the runners' right from
/// 1700 m. The runners' lane placement (marker right × ±(6.0 − 1.1 × lane)) and their follow
/// (marker − model right × offset) then land on the same spot for every distance.
/// </para>
/// </summary>
public static class TrackPathTemplate
{
    /// <summary>Path clip name.</summary>
    public const string ClipName = "Take 001";

    /// <summary>Marker name.</summary>
    public const string MarkerName = "Box01";

    /// <summary>Camera anchor name.</summary>
    public const string AnchorName = "Box02";

    /// <summary>Metres of track per clip second.</summary>
    public const float MetresPerClipSecond = 20f;

    /// <summary>Distances at and above which the marker's up axis points against the running direction.</summary>
    public const int ReversedFromDistance = 1700;

    /// <summary>Camera anchor behind the marker, in metres along the running direction (negative = behind).</summary>
    public const float AnchorBehind = 16f;

    /// <summary>Camera anchor height.</summary>
    public const float AnchorHeight = 6.5f;

    /// <summary>Camera anchor offset toward the outside rail; negative puts it on the infield side, so the home straight is seen against the stands.</summary>
    public const float AnchorOutside = -6f;

    private const float KeysPerSecond = 10f;

    /// <summary>Template path for a distance ("ObjectPrefabs/Spline1400").</summary>
    public static string ResourcePath(int distanceMetres) => "ObjectPrefabs/Spline" + distanceMetres;

    /// <summary>Clip length for a distance.</summary>
    public static float ClipLength(int distanceMetres) => distanceMetres / MetresPerClipSecond;

    /// <summary>The marker's world rotation at arc position s for a race of this distance.</summary>
    public static Quaternion MarkerRotation(int distanceMetres, float s)
    {
        var dir = RaceTrackLayout.DirectionAt(s);
        var up = distanceMetres >= ReversedFromDistance ? -dir : dir;
        return Engine.MathUtil.MathX.LookRotation(Vector3.UnitY, up);
    }

    /// <summary>The marker's pose at <paramref name="metresRun"/> metres from the gate.</summary>
    public static (Vector3 Position, Quaternion Rotation) MarkerPose(int distanceMetres, float metresRun)
    {
        float s = RaceTrackLayout.StartArc(distanceMetres) + Math.Clamp(metresRun, 0, distanceMetres);
        return (RaceTrackLayout.PointAt(s), MarkerRotation(distanceMetres, s));
    }

    /// <summary>Local position of the camera anchor under the marker.</summary>
    public static Vector3 AnchorLocalPosition(int distanceMetres)
    {
        // Local y is the marker's up (±running direction), local x its right (±runners' left), z is world up.
        float sign = distanceMetres >= ReversedFromDistance ? 1f : -1f;
        return new Vector3(sign * AnchorOutside, sign * AnchorBehind, AnchorHeight);
    }

    /// <summary>Builds the clip that moves the marker over the whole race distance.</summary>
    public static AnimationClip BuildClip(int distanceMetres)
    {
        float length = ClipLength(distanceMetres);
        // Once, not clamped: the replay watches for the clip to stop at the finish.
        var clip = new AnimationClip(ClipName, length, WrapMode.Once);
        clip.Sample(MarkerName, t =>
        {
            var (p, q) = MarkerPose(distanceMetres, t * MetresPerClipSecond);
            return new BonePose(p, q);
        }, KeysPerSecond);
        return clip;
    }

    /// <summary>Builds a path object for a distance around an already made clip (clips are shared, never changed).</summary>
    public static SceneObject Build(World world, int distanceMetres, AnimationClip clip)
    {
        var root = new SceneObject(world, "Spline" + distanceMetres);
        var marker = root.CreateChild(MarkerName);
        var (p, q) = MarkerPose(distanceMetres, 0);
        marker.Transform.LocalPosition = p;
        marker.Transform.LocalRotation = q;
        var anchor = marker.CreateChild(AnchorName);
        anchor.Transform.LocalPosition = AnchorLocalPosition(distanceMetres);
        var ani = root.AddComponent<Animation>();
        ani.AddClip(clip, ClipName);
        ani.Clip = clip;
        return root;
    }
}
