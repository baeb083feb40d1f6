using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class FaceCullingRenderTests
{
    private readonly WindowFixture _window;

    public FaceCullingRenderTests(WindowFixture window) => _window = window;

    // Three unlit cards in a row before a black background: one facing the camera, one turned away,
    // one turned away but double-sided.
    [WindowTheory]
    [InlineData(-3f, false, false, true)]
    [InlineData(0f, true, false, false)]
    [InlineData(3f, true, true, true)]
    public void Cards_show_their_front_and_hide_their_back_unless_double_sided(float x, bool turnedAway, bool doubleSided, bool seen) => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var root = new SceneObject(w.World, "Cards");
        var cam = WindowWorld.CameraOnOrigin(root);
        var card = root.CreateChild("Card");
        card.Transform.Position = new Vector3(x, 0, 0);
        if (turnedAway) card.Transform.EulerAngles = new Vector3(0, 180, 0);
        var r = card.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Quad(2, 2);
        r.SharedMaterial = new Material("card", new Color(1f, 0.1f, 0.1f)) { Unlit = true, DoubleSided = doubleSided };
        w.Step(2);
        var pixels = w.Capture();
        var centre = cam.WorldToScreenPoint(card.Transform.Position);
        int red = pixels.Count((int)centre.X - 20, (int)centre.Y - 20, (int)centre.X + 20, (int)centre.Y + 20, c => c.R > 200 && c.G < 60);
        Assert.Equal(seen, red > 1000);
    });

    [WindowFact]
    public void A_single_sampled_window_is_drawn_into_directly() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        // Under software GL the window opens without multisampling, so a copy through a texture buys nothing.
        if (w.Host.Renderer.MultisampleOff) Assert.False(w.Host.Renderer.DrawsThroughTarget);
    });
}
