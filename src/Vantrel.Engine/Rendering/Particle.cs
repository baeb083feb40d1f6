using System.Numerics;

namespace Vantrel.Engine.Rendering;

/// <summary>One live particle, in world space, as the renderer draws it (a camera-facing sprite).</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Current colour (start to end colour over its life).</summary>
    public Color Color;

    /// <summary>Current size in metres.</summary>
    public float Size;

    /// <summary>Size at birth.</summary>
    public float StartSize;

    /// <summary>Sprite rotation in degrees.</summary>
    public float Rotation;

    /// <summary>Game time of birth.</summary>
    public float BirthTime;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Seconds since birth.</summary>
    public float Age;
}
