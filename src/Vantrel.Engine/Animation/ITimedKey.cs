namespace Vantrel.Engine.Animation;

/// <summary>A keyframe of a track: something at a clip time, kept in time order.</summary>
internal interface ITimedKey
{
    /// <summary>Clip time in seconds.</summary>
    float Time { get; }
}
