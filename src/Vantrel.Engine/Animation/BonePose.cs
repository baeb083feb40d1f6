using System.Numerics;

namespace Vantrel.Engine.Animation;

/// <summary>A local pose for one bone; channels left empty are not animated.</summary>
public readonly record struct BonePose(Vector3? Position = null, Quaternion? Rotation = null, Vector3? Scale = null);
