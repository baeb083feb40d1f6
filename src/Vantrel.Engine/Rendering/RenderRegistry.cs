using Vantrel.Engine.Core;
using Vantrel.Engine.Imaging;

namespace Vantrel.Engine.Rendering;

/// <summary>
/// The enabled renderers, cameras, lights and particle emitters of a world, kept as components
/// are enabled and disabled, so the renderer never walks the scene graph.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Camera> _sortedCameras = new();
    private readonly List<Mesh> _meshPreloads = new();
    private bool _camerasDirty;
    private readonly Queue<Texture2D> _uploadAhead = new();
    private readonly World _world;

    private RenderRegistry(World world) => _world = world;

    /// <summary>
    /// Installs the rendering data of a world (registry, particle simulation, texture loading by
    /// path) once, and returns its registry.
    /// </summary>
    public static RenderRegistry Install(World world)
    {
        var r = world.GetService<RenderRegistry>();
        if (r != null) return r;
        r = new RenderRegistry(world);
        world.SetService(r);
        SceneLook.For(world);
        world.AddSystem(new ParticleSimulation());
        Images.Install(world);
        return r;
    }

    /// <summary>
    /// Asks the host to send <paramref name="texture"/> to the GPU before anything draws it, a few a
    /// frame while cheap frames are drawn: a scene about to appear then finds its textures there, and
    /// a texture swapped onto a renderer mid-scene (the leader's number) does not upload then.
    /// A headless world draws nothing and keeps nothing here.
    /// </summary>
    public void UploadAhead(Texture2D texture)
    {
        if (!_world.IsHeadless) _uploadAhead.Enqueue(texture);
    }

    /// <summary>The next texture asked to go up ahead, if any (the host's side of <see cref="UploadAhead"/>).</summary>
    public bool TryTakeUploadAhead(out Texture2D texture) => _uploadAhead.TryDequeue(out texture!);

    /// <summary>Enabled renderers on active objects (check <see cref="Renderer.IsVisible"/>).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Meshes a renderer is to upload ahead of their first use (see <see cref="Preload"/>).</summary>
    public IReadOnlyList<Mesh> MeshPreloads => _meshPreloads;

    /// <summary>Asks the renderer to upload <paramref name="mesh"/> before anything draws it: for an object that appears mid-scene.</summary>
    public void Preload(Mesh mesh)
    {
        if (_meshPreloads.Contains(mesh)) return;
        _meshPreloads.Add(mesh);
        Version++;
    }

    /// <summary>Enabled particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Enabled cameras in drawing order (by depth, then by enabling order).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty)
            {
                _sortedCameras.Clear();
                _sortedCameras.AddRange(_cameras);
                // A stable sort keeps cameras of equal depth in the order they were enabled.
                for (int i = 1; i < _sortedCameras.Count; i++)
                {
                    var c = _sortedCameras[i];
                    int j = i - 1;
                    while (j >= 0 && _sortedCameras[j].Depth > c.Depth) { _sortedCameras[j + 1] = _sortedCameras[j]; j--; }
                    _sortedCameras[j + 1] = c;
                }
                _camerasDirty = false;
            }
            return _sortedCameras;
        }
    }

    /// <summary>The camera marked main, else the first perspective camera in drawing order.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked every frame by many objects: the marked camera is found by a scan (lowest depth,
            // then enabling order, as the drawing order would give) without re-sorting every camera.
            Camera? main = null;
            foreach (var c in _cameras)
                if (c.IsMain && (main == null || c.Depth < main.Depth)) main = c;
            if (main != null) return main;
            _camerasDirty = true;
            var cams = Cameras;
            foreach (var c in cams) if (!c.Orthographic) return c;
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>The first enabled directional light (the sun), or none.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in _lights) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>Marks the camera order stale (after a depth change); the renderer may call it every frame.</summary>
    public void RefreshCameraOrder() => _camerasDirty = true;

    /// <summary>Counts renderers, emitters and preloads added so far: changes whenever one joins.</summary>
    public int Version { get; private set; }

    internal void Add(Renderer r) { if (!_renderers.Contains(r)) { _renderers.Add(r); Version++; } }
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); _camerasDirty = true; }
    internal void Remove(Camera c) { _cameras.Remove(c); _camerasDirty = true; }
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEmitter e) { if (!_emitters.Contains(e)) { _emitters.Add(e); Version++; } }
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
}
