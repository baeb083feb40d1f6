namespace Vantrel.Engine.Rendering;

/// <summary>Draws a mesh (usually shared) with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The geometry; meshes are shared between renderers.</summary>
    public Mesh? Mesh { get; set; }
}
