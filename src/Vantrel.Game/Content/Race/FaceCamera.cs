using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>Keeps a flat marker (a quad facing −z) turned toward the main camera.</summary>
[LooksOnly]
public sealed class FaceCamera : Component
{
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // The quad's front faces −z, so its forward must point away from the camera.
        var away = Transform.Position - cam.Transform.Position;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = Engine.MathUtil.MathX.LookRotation(away, cam.Transform.Up);
    }
}
