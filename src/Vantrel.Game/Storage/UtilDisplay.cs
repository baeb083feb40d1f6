using System.Numerics;

namespace Vantrel.Game.Storage;

/// <summary>Screen ratio helpers.</summary>
public static class UtilDisplay
{
    /// <summary>The aspect ratio of a resolution in lowest terms (1920 x 1080 gives 16 x 9).</summary>
    public static Vector2 GetResolutionRatio(float resolution_x, float resolution_y)
    {
        float a = Math.Max(resolution_x, resolution_y);
        float c = Math.Min(resolution_x, resolution_y);
        // Euclid on floats; the iteration bound only guards against non-finite input.
        for (int guard = 0; guard < 10000; guard++)
        {
            float r = c % a; // fmodf: remainder with the sign of c
            if (r == 0 || float.IsNaN(r)) break;
            c = a;
            a = r;
        }
        return new Vector2(resolution_x / a, resolution_y / a);
    }
}
