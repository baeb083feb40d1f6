using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Rendering;

/// <summary>
/// Uploads the meshes (every detail form) and textures of every enabled renderer and particle emitter
/// when it joins the scene, in view or not, the meshes the scene asks to preload, and the textures a
/// world asks to have uploaded ahead (<see cref="RenderRegistry.UploadAhead"/>).
/// Drawing uploads only what the camera sees, so without this a stand or a finish post coming into
/// view mid-race would upload, and allocate, in that frame. A few go up each frame, so a new scene's
/// many do not all land in one long frame.
/// </summary>
internal sealed class ScenePreload
{
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly bool _groupsDrawn;
    private RenderRegistry? _registry;
    private int _version = -1;
    private bool _done;
    private int _budgetEnd;

    private bool _firstFrame = true;

    /// <summary>Uploads at most this many a frame of what joined the scene.</summary>
    public const int UploadsPerFrame = 6;

    /// <summary>Milliseconds a frame may spend on uploads asked for ahead.</summary>
    public const double UploadAheadBudgetMs = 4;

    /// <param name="groupsDrawn">Whether part groups are drawn as one mesh (their parts then never upload alone).</param>
    public ScenePreload(GpuMeshCache meshes, GpuTextureCache textures, bool groupsDrawn)
    {
        _meshes = meshes;
        _textures = textures;
        _groupsDrawn = groupsDrawn;
    }

    /// <summary>Uploads (a few of) what joined <paramref name="registry"/> since it was last all up; nothing when nothing did.</summary>
    public void Step(RenderRegistry registry)
    {
        // What was asked for ahead waits past the first frame, which shows the first picture.
        if (!_firstFrame) UploadAhead(registry);
        _firstFrame = false;
        if (!ReferenceEquals(registry, _registry) || registry.Version != _version)
        {
            _registry = registry;
            _version = registry.Version;
            _done = false;
        }
        if (_done) return;
        _budgetEnd = Uploads + UploadsPerFrame;
        // Index loops: foreach over an IReadOnlyList boxes its enumerator.
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (Spent) return;
            switch (renderers[i])
            {
                case MeshPartGroup group when _groupsDrawn:
                    if (group.Parts.Count == 0) break;
                    var lead = group.Parts[0];
                    int levels = lead.FarDetailMesh != null && lead.LowDetailMesh != null ? 3 : lead.LowDetailMesh != null ? 2 : 1;
                    for (int k = 0; k < levels; k++) _meshes.TryGetGroup(group, k, out _, out _);
                    Texture(lead.SharedMaterial);
                    break;
                case MeshRenderer mr when mr.Mesh != null && !(_groupsDrawn && mr.Group != null):
                    for (int k = 0; k < 3; k++) _meshes.TryGet(mr.MeshAt(k)!, out _);
                    Texture(mr.SharedMaterial);
                    break;
                case MeshRenderer part when part.Group != null:
                    // Drawn with its group, whose texture is the first part's; its own may differ.
                    Texture(part.SharedMaterial);
                    break;
            }
        }
        var emitters = registry.Emitters;
        for (int i = 0; i < emitters.Count && !Spent; i++)
            if (emitters[i].Texture is { } t) _textures.Get(t);
        var meshes = registry.MeshPreloads;
        for (int i = 0; i < meshes.Count && !Spent; i++) _meshes.TryGet(meshes[i], out _);
        _done = !Spent;
    }

    // At least one a frame, so a texture that alone takes longer than the budget still goes up.
    private void UploadAhead(RenderRegistry registry)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (registry.TryTakeUploadAhead(out var texture))
        {
            _textures.Get(texture);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= UploadAheadBudgetMs) break;
        }
    }

    private int Uploads => _meshes.Uploads + _textures.Uploads;

    private bool Spent => Uploads >= _budgetEnd;

    private void Texture(Material? material)
    {
        if (material?.MainTexture is { } t) _textures.Get(t);
    }
}
