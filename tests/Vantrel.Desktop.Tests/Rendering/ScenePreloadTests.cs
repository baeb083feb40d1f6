using System.Numerics;
using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ScenePreloadTests
{
    private readonly WindowFixture _window;

    public ScenePreloadTests(WindowFixture window) => _window = window;

    private static Texture2D Plain() => new(4, 4, Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray());

    // Everything is behind the camera, where drawing would never upload it.
    [WindowFact]
    public void What_joins_the_scene_is_uploaded_in_view_or_not_and_only_once() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var root = new SceneObject(w.World, "Behind");
        WindowWorld.CameraOnOrigin(root);
        var registry = RenderRegistry.Install(w.World);
        using var meshes = new GpuMeshCache();
        using var textures = new GpuTextureCache();
        var preload = new ScenePreload(meshes, textures, groupsDrawn: true);

        var single = root.CreateChild("Single").AddComponent<MeshRenderer>();
        single.Mesh = MeshBuilder.Quad(1, 1);
        single.LowDetailMesh = MeshBuilder.Quad(0.5f, 0.5f);
        single.SharedMaterial = new Material("single", Color.White, Plain());
        single.Transform.Position = new Vector3(0, 0, -50);
        var parts = new List<MeshRenderer>();
        var look = new Material("group", Color.White, Plain());
        for (int i = 0; i < 2; i++)
        {
            var p = root.CreateChild("Part" + i).AddComponent<MeshRenderer>();
            p.Mesh = MeshBuilder.Quad(1, 1);
            p.SharedMaterial = look;
            parts.Add(p);
        }
        var group = MeshPartGroup.ByMaterial(root, parts).Single();
        var dust = root.CreateChild("Dust").AddComponent<ParticleEmitter>();
        dust.Texture = Plain();
        var number = Plain();
        registry.UploadAhead(number);

        // A few a frame, so a new scene's many uploads do not all land in one frame (and what was
        // asked for ahead waits past the first).
        preload.Step(registry);
        Assert.Equal(ScenePreload.UploadsPerFrame, meshes.Uploads + textures.Uploads);
        preload.Step(registry);
        // The single mesh in both forms and the group in its one; the single's texture, the group's, the dust's, the number.
        Assert.Equal(3, meshes.Uploads);
        Assert.Equal(4, textures.Uploads);
        Assert.True(meshes.TryGetGroup(group, 0, out _, out _));

        preload.Step(registry);
        Assert.Equal((3, 4), (meshes.Uploads, textures.Uploads));

        var late = root.CreateChild("Late");
        late.SetActive(false);
        var post = late.AddComponent<MeshRenderer>();
        post.Mesh = MeshBuilder.Quad(2, 2);
        preload.Step(registry);
        Assert.Equal(3, meshes.Uploads);
        late.SetActive(true);
        preload.Step(registry);
        Assert.Equal(4, meshes.Uploads);
    });

    // Textures a world asks to have uploaded ahead go up in the frames after the first (which shows
    // the first picture and is left alone), spread over frames, each once.
    [WindowFact]
    public void Textures_asked_for_ahead_go_up_after_the_first_frame() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var registry = RenderRegistry.Install(w.World);
        var textures = Enumerable.Range(0, 24).Select(i => new Texture2D(256, 256) { Smooth = true }).ToList();
        foreach (var t in textures) registry.UploadAhead(t);
        int before = w.Host.Renderer.TextureUploads;
        w.Step();
        Assert.Equal(before, w.Host.Renderer.TextureUploads);
        int frames = 0;
        while (w.Host.Renderer.TextureUploads < before + textures.Count && frames < 60)
        {
            w.Step();
            frames++;
        }
        Assert.Equal(before + textures.Count, w.Host.Renderer.TextureUploads);
        Assert.False(registry.TryTakeUploadAhead(out _));
        w.Step(3);
        Assert.Equal(before + textures.Count, w.Host.Renderer.TextureUploads);
    });
}
