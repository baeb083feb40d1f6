using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class TextureChangeRenderTests
{
    private readonly WindowFixture _window;

    public TextureChangeRenderTests(WindowFixture window) => _window = window;

    // A texture of one colour goes up as a single texel; painted later it must show every texel,
    // and painted back to one colour, that colour.
    [WindowFact]
    public void A_texture_painted_after_its_first_upload_shows_its_new_pixels() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var texture = new Texture2D(8, 8, "card") { Smooth = false };
        Paint(texture, _ => new Color32(20, 40, 230));
        var cam = Card(w, texture, Color.White);

        (int Red, int Blue, int Green) Seen()
        {
            var pixels = w.Capture();
            var c = cam.WorldToScreenPoint(Vector3.Zero);
            int x0 = (int)c.X - 60, y0 = (int)c.Y - 60, x1 = (int)c.X + 60, y1 = (int)c.Y + 60;
            return (pixels.Count(x0, y0, x1, y1, p => p.R > 180 && p.G < 80 && p.B < 80),
                pixels.Count(x0, y0, x1, y1, p => p.B > 180 && p.R < 80),
                pixels.Count(x0, y0, x1, y1, p => p.G > 180 && p.R < 80 && p.B < 80));
        }

        w.Step(2);
        var first = Seen();
        Assert.True(first.Blue > 5000 && first.Red == 0, $"blue {first.Blue}, red {first.Red}");
        // The left half red.
        Paint(texture, x => x < 4 ? new Color32(230, 20, 20) : new Color32(20, 40, 230));
        var painted = Seen();
        Assert.True(painted.Red > 2500 && painted.Blue > 2500, $"red {painted.Red}, blue {painted.Blue}");
        Paint(texture, _ => new Color32(20, 220, 30));
        var green = Seen();
        Assert.True(green.Green > 5000 && green.Red == 0 && green.Blue == 0, $"green {green.Green}, red {green.Red}, blue {green.Blue}");
    });

    // A texture of one colour is drawn without reading it, its colour folded into the material's:
    // the picture must show the two multiplied, as a sampled texture does.
    [WindowFact]
    public void A_flat_texture_shows_its_colour_times_the_material_colour() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var texture = new Texture2D(8, 8, "flat") { Smooth = false };
        Paint(texture, _ => new Color32(200, 120, 40));
        var cam = Card(w, texture, new Color(0.5f, 1f, 0.5f));
        w.Step(2);
        var c = cam.WorldToScreenPoint(Vector3.Zero);
        var seen = w.Capture().At((int)c.X, (int)c.Y);
        Assert.True(Math.Abs(seen.R - 100) <= 3 && Math.Abs(seen.G - 120) <= 3 && Math.Abs(seen.B - 20) <= 3, $"saw {seen.R},{seen.G},{seen.B}");
    });

    // An unlit 3 m card facing a camera on the origin, in the texture and colour given.
    private static Camera Card(WindowWorld w, Texture2D texture, Color colour)
    {
        var root = new SceneObject(w.World, "Card");
        var cam = WindowWorld.CameraOnOrigin(root);
        cam.FieldOfView = 40f;
        var r = root.CreateChild("Quad").AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Quad(3, 3);
        r.SharedMaterial = new Material(texture.Name, colour, texture) { Unlit = true };
        return cam;
    }

    private static void Paint(Texture2D texture, Func<int, Color32> colourOfColumn)
    {
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, colourOfColumn(x));
        texture.Apply();
    }
}
