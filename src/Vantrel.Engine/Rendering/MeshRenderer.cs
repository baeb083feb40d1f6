namespace Vantrel.Engine.Rendering;

/// <summary>Draws a mesh (usually shared) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry; meshes are shared between renderers.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The group that draws this part with others in one draw, if any.</summary>
    public MeshPartGroup? Group { get; internal set; }
}
