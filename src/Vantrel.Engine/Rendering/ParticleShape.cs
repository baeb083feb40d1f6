namespace Vantrel.Engine.Rendering;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, flying in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, flying outward.</summary>
    Sphere,
    /// <summary>On a disc of <see cref="ParticleEmitter.ShapeRadius"/>, flying along the emitter's forward axis within <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleEmitter.BoxSize"/>, flying along the forward axis.</summary>
    Box,
}
