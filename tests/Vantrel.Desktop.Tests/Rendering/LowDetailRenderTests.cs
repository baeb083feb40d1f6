using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class LowDetailRenderTests
{
    private readonly WindowFixture _window;

    public LowDetailRenderTests(WindowFixture window) => _window = window;

    // The camera sees a view 7.3 m tall at the card's distance. The full card is at the origin, its
    // low stand-in 2 m to the right and its far one (where it has one) 4 m to the right: each shows
    // only where the view is taller than its limit. A group goes by its first part's limits.
    [WindowTheory]
    [InlineData(10f, null, false, 0)]
    [InlineData(5f, null, false, 1)]
    [InlineData(10f, null, true, 0)]
    [InlineData(5f, null, true, 1)]
    [InlineData(10f, 12f, false, 0)]
    [InlineData(5f, 12f, false, 1)]
    [InlineData(5f, 6f, false, 2)]
    [InlineData(5f, 6f, true, 2)]
    [InlineData(5f, 12f, true, 1)]
    public void Each_form_is_drawn_only_where_the_object_looks_small_enough(float lowLimit, float? farLimit, bool grouped, int expectedForm) => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var root = new SceneObject(w.World, "Far");
        var cam = WindowWorld.CameraOnOrigin(root);
        cam.FieldOfView = 40f;
        var red = new Material("red", new Color(1f, 0.1f, 0.1f)) { Unlit = true };
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < (grouped ? 2 : 1); i++)
        {
            var r = root.CreateChild("Card" + i).AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Quad(1, 1);
            r.LowDetailMesh = MeshBuilder.Transformed(MeshBuilder.Quad(1, 1), Matrix4x4.CreateTranslation(2, 0, 0));
            // The second part's own limit would show its low form: the group follows the first.
            r.LowDetailViewHeight = i == 0 ? lowLimit : 5f;
            if (farLimit != null)
            {
                r.FarDetailMesh = MeshBuilder.Transformed(MeshBuilder.Quad(1, 1), Matrix4x4.CreateTranslation(4, 0, 0));
                r.FarDetailViewHeight = farLimit.Value;
            }
            r.SharedMaterial = red;
            parts.Add(r);
        }
        if (grouped) MeshPartGroup.ByMaterial(root, parts);
        w.Step(2);
        var pixels = w.Capture();
        int At(float x)
        {
            var s = cam.WorldToScreenPoint(new Vector3(x, 0, 0));
            return pixels.Count((int)s.X - 15, (int)s.Y - 15, (int)s.X + 15, (int)s.Y + 15, c => c.R > 200 && c.G < 60);
        }
        for (int form = 0; form < 3; form++) Assert.Equal(form == expectedForm, At(form * 2f) > 500);
    });
}
