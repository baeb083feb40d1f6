using Vantrel.Engine.Core;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// Something the 3D renderer draws with a material. <see cref="SharedMaterial"/> may be used by
/// many renderers; reading <see cref="Material"/> gives this renderer its own copy first, so
/// changing one runner's texture never changes another's.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared?.Clone() ?? new Material(Name);
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    /// <summary>Drawn when true (and enabled on an active object).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Casts a soft blob shadow on the ground beneath it.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Radius of the blob shadow in metres (0: from the bounds).</summary>
    public float BlobShadowRadius { get; set; }

    /// <summary>True when the renderer should draw it this frame.</summary>
    public bool IsVisible => Visible && IsActiveAndEnabled;

    /// <inheritdoc />
    protected override void OnEnable() => RenderRegistry.Install(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RenderRegistry.Install(World).Remove(this);
}
