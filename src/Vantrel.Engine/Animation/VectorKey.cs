using System.Numerics;

namespace Vantrel.Engine.Animation;

/// <summary>A position or scale at a clip time in seconds.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value) : ITimedKey;
