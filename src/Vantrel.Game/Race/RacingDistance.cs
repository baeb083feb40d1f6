/*
 * Names the distances as compile-time constants, which lets switch patterns match on them; the
 * race simulator draws only from 1000 to 1400.
 */
namespace Vantrel.Game.Race;

/// <summary>Race distances in metres.</summary>
public static class RacingDistance
{
    public const int DISTANCE1000 = 1000;
    public const int DISTANCE1100 = 1100;
    public const int DISTANCE1200 = 1200;
    public const int DISTANCE1300 = 1300;
    public const int DISTANCE1400 = 1400;
    public const int DISTANCE1700 = 1700;
    public const int DISTANCE1800 = 1800;
    public const int DISTANCE1900 = 1900;
    public const int DISTANCE2000 = 2000;
}
