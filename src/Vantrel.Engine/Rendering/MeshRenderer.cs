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

    /// <summary>The group that draws this part with others in one draw, if any.</summary>
    public MeshPartGroup? Group { get; internal set; }
}
