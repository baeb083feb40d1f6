using System.Numerics;
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>A light; a directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    /// <summary>Kind of light.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>World direction the light travels (directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnable() => RenderRegistry.Install(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RenderRegistry.Install(World).Remove(this);
}
