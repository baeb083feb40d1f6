using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Demo;

/// <summary>Turns its object about the vertical axis on the game clock.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per game second.</summary>
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * World.Clock.DeltaTime, 0));
}
