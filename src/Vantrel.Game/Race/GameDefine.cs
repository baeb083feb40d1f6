/*
 * Collects fixed numbers shared across the game, including the runner slots, clock rate and rank
 * strip origin that race playback depends on.
 */
using System.Numerics;

namespace Vantrel.Game.Race;

/// <summary>Game-wide tuning constants.</summary>
public static class GameDefine
{
    public const int ADS_PERSENT = 100;
    public const float RANK2_REWARD = 0.2f;
    public const int MAX_HORSE_NUM = 12;
    public const int MAX_RUN_HORSE_NUM = 12;
    public const int SELECT_BALL = 4;
    public const float SECTION_DISTANCE = 200.0f;
    public const float AI_CHANGE_DISTANCE = 500.0f;
    public const float HORSE_COLLISION_SIZE = 0.6f;
    public const float HORSE_INIT_SIDE_POS = 6.0f;
    public const float HORSE_INIT_SIDE_INTERVAL = 1.1f;
    public const int MAX_HORSE_MASIN = 7;
    /// <summary>
    /// Race seconds per game second, used to turn a race clock back into a start time: 60 race
    /// seconds take 50 game seconds.
    /// </summary>
    public const float NORMAL_TRACK_SPEED = 1.2f;
    public const float NORMAL_HORSE_SPEED = 1.2f;
    public const float REPLAY_TRACK_SPEED = 0.1f;
    public const float REPLAY_HORSE_SPEED = 0.2f;
    /// <summary>
    /// Position of the leader's cap; later places add 50 each, so second sits at -240.
    /// </summary>
    public static readonly Vector2 CAP_POS = new(-290f, 0f);
    public const string SATURDAY = "토";
    public const string SUNDAY = "일";
}
