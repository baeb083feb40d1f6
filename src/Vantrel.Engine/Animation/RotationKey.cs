using System.Numerics;

namespace Vantrel.Engine.Animation;

/// <summary>A rotation at a clip time in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;
