using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// Gives a group of renderers the main texture of one named renderer, so a coat or silks picture
/// set on "horse_body" or "rider_polygon" also dresses the neck, head, legs and arms.
/// </summary>
[LooksOnly]
public sealed class LookFollower : Component
{
    /// <summary>The renderer whose picture the others wear.</summary>
    public Renderer? Source;

    /// <summary>The material the followers share.</summary>
    public Material? Target;

    private Texture2D? _last;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Source == null || Target == null) return;
        var tex = Source.SharedMaterial?.MainTexture;
        if (ReferenceEquals(tex, _last)) return;
        _last = tex;
        Target.MainTexture = tex;
    }
}
