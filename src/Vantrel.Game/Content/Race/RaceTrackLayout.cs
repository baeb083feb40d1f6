using System.Numerics;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The oval of the racecourse, measured along its running line (the line every track path follows).
/// The oval is centred on the world origin (the runners and the camera smooth their moves by
/// turning position vectors about the origin, which only behaves when the track circles it). The
/// home straight lies on z = <see cref="HomeStraightZ"/> and runs toward decreasing x; the infield
/// lies toward the origin, on the runners' left, and the stands outside the home straight. Arc
/// length s counts from the start of the home straight in the running direction.
/// </summary>
public static class RaceTrackLayout
{
    /// <summary>Length of each straight in metres.</summary>
    public const float StraightLength = 360f;

    /// <summary>Radius of both turns on the running line, in metres.</summary>
    public const float TurnRadius = 140f;

    /// <summary>Distance from the running line to the inner (infield) rail.</summary>
    public const float InnerRailOffset = 7.5f;

    /// <summary>Distance from the running line to the outer rail.</summary>
    public const float OuterRailOffset = 12.5f;

    /// <summary>Where the finish line cuts the home straight, metres from its start.</summary>
    public const float FinishArc = 250f;

    /// <summary>World z of the home straight's running line.</summary>
    public const float HomeStraightZ = TurnRadius;

    /// <summary>Length of one lap on the running line.</summary>
    public static float Perimeter => 2f * StraightLength + 2f * MathF.PI * TurnRadius;

    /// <summary>World position of the finish line on the running line.</summary>
    public static Vector3 FinishPoint => PointAt(FinishArc);

    /// <summary>Arc position of the gate for a race of <paramref name="distanceMetres"/>, wrapped into one lap.</summary>
    public static float StartArc(float distanceMetres) => Wrap(FinishArc - distanceMetres);

    /// <summary>A point on the running line, <paramref name="offset"/> metres to the runners' right (outside).</summary>
    public static Vector3 PointAt(float s, float offset = 0f)
    {
        s = Wrap(s);
        float half = StraightLength * 0.5f, r = TurnRadius, turn = MathF.PI * r;
        Vector3 p;
        if (s < StraightLength) p = new Vector3(half - s, 0, 0);
        else if (s < StraightLength + turn)
        {
            float a = (s - StraightLength) / r;
            p = new Vector3(-half - r * MathF.Sin(a), 0, -r + r * MathF.Cos(a));
        }
        else if (s < 2 * StraightLength + turn) p = new Vector3(-half + (s - StraightLength - turn), 0, -2 * r);
        else
        {
            float a = (s - 2 * StraightLength - turn) / r;
            p = new Vector3(half + r * MathF.Sin(a), 0, -r - r * MathF.Cos(a));
        }
        p.Z += HomeStraightZ;
        return offset == 0 ? p : p + RightAt(s) * offset;
    }

    /// <summary>The running direction (unit, horizontal) at arc position s.</summary>
    public static Vector3 DirectionAt(float s)
    {
        s = Wrap(s);
        float r = TurnRadius, turn = MathF.PI * r;
        if (s < StraightLength) return -Vector3.UnitX;
        if (s < StraightLength + turn)
        {
            float a = (s - StraightLength) / r;
            return new Vector3(-MathF.Cos(a), 0, -MathF.Sin(a));
        }
        if (s < 2 * StraightLength + turn) return Vector3.UnitX;
        float b = (s - 2 * StraightLength - turn) / r;
        return new Vector3(MathF.Cos(b), 0, MathF.Sin(b));
    }

    /// <summary>The runners' right (toward the outside rail) at arc position s.</summary>
    public static Vector3 RightAt(float s)
    {
        var d = DirectionAt(s);
        // Left-handed, y up: the right of a heading (dx, 0, dz) is (dz, 0, -dx).
        return new Vector3(d.Z, 0, -d.X);
    }

    /// <summary>Polyline of the running line offset sideways, one point every <paramref name="step"/> metres, closed.</summary>
    public static List<Vector3> Loop(float offset, float step, float y = 0f)
    {
        int n = (int)MathF.Ceiling(Perimeter / step);
        var pts = new List<Vector3>(n);
        for (int i = 0; i < n; i++)
        {
            var p = PointAt(Perimeter * i / n, offset);
            pts.Add(new Vector3(p.X, y, p.Z));
        }
        return pts;
    }

    private static float Wrap(float s)
    {
        float p = Perimeter;
        s %= p;
        return s < 0 ? s + p : s;
    }
}
