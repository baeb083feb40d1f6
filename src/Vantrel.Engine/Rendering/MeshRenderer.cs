namespace Vantrel.Engine.Rendering;

/// <summary>Draws a mesh (usually shared) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry; meshes are shared between renderers.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A simpler stand-in drawn while the object looks small: where the view, at the object's
    /// distance, is taller than <see cref="LowDetailViewHeight"/> metres. None keeps <see cref="Mesh"/> always.
    /// </summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>Height of the view (metres, at the object's distance) beyond which <see cref="LowDetailMesh"/> is drawn.</summary>
    public float LowDetailViewHeight { get; set; } = 20f;

    /// <summary>
    /// A plainer stand-in still, drawn where the view is taller than <see cref="FarDetailViewHeight"/>
    /// metres (only with a <see cref="LowDetailMesh"/>). None keeps the low-detail mesh that far out.
    /// </summary>
    public Mesh? FarDetailMesh { get; set; }

    /// <summary>Height of the view (metres, at the object's distance) beyond which <see cref="FarDetailMesh"/> is drawn.</summary>
    public float FarDetailViewHeight { get; set; } = 40f;

    /// <summary>The mesh drawn at a level of detail: 0 full, 1 low, 2 far (each falling back to the one before).</summary>
    public Mesh? MeshAt(int level) => level switch
    {
        >= 2 when FarDetailMesh != null && LowDetailMesh != null => FarDetailMesh,
        >= 1 when LowDetailMesh != null => LowDetailMesh,
        _ => Mesh,
    };

    /// <summary>The level of detail (see <see cref="MeshAt"/>) for a view this many metres tall at the object.</summary>
    public int DetailLevel(float viewHeight)
    {
        if (LowDetailMesh == null || viewHeight <= LowDetailViewHeight) return 0;
        return FarDetailMesh != null && viewHeight > FarDetailViewHeight ? 2 : 1;
    }

    /// <summary>The group that draws this part with others in one draw, if any.</summary>
    public MeshPartGroup? Group { get; internal set; }
}
