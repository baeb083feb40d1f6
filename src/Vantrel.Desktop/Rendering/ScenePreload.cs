using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Uploads the meshes (both detail forms) and textures of every enabled renderer and particle emitter
/// when it joins the scene, in view or not, and the meshes and textures the scene asks to preload. Drawing uploads only what the camera sees, so without this
/// a stand or a finish post coming into view mid-race would upload, and allocate, in that frame.
/// </summary>
internal sealed class ScenePreload
{
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly bool _groupsDrawn;
    private RenderRegistry? _registry;
    private int _version = -1;

    /// <param name="groupsDrawn">Whether part groups are drawn as one mesh (their parts then never upload alone).</param>
    public ScenePreload(GpuMeshCache meshes, GpuTextureCache textures, bool groupsDrawn)
    {
        _meshes = meshes;
        _textures = textures;
        _groupsDrawn = groupsDrawn;
    }

    /// <summary>Uploads what joined <paramref name="registry"/> since the last call; nothing when nothing did.</summary>
    public void Step(RenderRegistry registry)
    {
        if (ReferenceEquals(registry, _registry) && registry.Version == _version) return;
        _registry = registry;
        _version = registry.Version;
        // Index loops: foreach over an IReadOnlyList boxes its enumerator.
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case MeshPartGroup group when _groupsDrawn:
                    if (group.Parts.Count == 0) break;
                    _meshes.TryGetGroup(group, false, out _, out _);
                    _meshes.TryGetGroup(group, true, out _, out _);
                    Texture(group.Parts[0].SharedMaterial);
                    break;
                case MeshRenderer mr when mr.Mesh != null && !(_groupsDrawn && mr.Group != null):
                    _meshes.TryGet(mr.Mesh, out _);
                    if (mr.LowDetailMesh != null) _meshes.TryGet(mr.LowDetailMesh, out _);
                    Texture(mr.SharedMaterial);
                    break;
                case MeshRenderer part when part.Group != null:
                    // Drawn with its group, whose texture is the first part's; its own may differ.
                    Texture(part.SharedMaterial);
                    break;
            }
        }
        var emitters = registry.Emitters;
        for (int i = 0; i < emitters.Count; i++)
            if (emitters[i].Texture is { } t) _textures.Get(t);
        var preloads = registry.Preloads;
        for (int i = 0; i < preloads.Count; i++) _textures.Get(preloads[i]);
        var meshes = registry.MeshPreloads;
        for (int i = 0; i < meshes.Count; i++) _meshes.TryGet(meshes[i], out _);
    }

    private void Texture(Material? material)
    {
        if (material?.MainTexture is { } t) _textures.Get(t);
    }
}
