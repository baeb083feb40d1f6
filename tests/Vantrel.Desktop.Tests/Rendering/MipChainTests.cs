/*
 * Covers the mipmap chain from its arithmetic to the picture on screen. The first two tests need
 * no window: they check the number of levels and the exact bytes built for a tiny image. The last
 * draws a finely striped texture small and reads the frame back to see that the stripes have
 * blended.
 */
using System.Numerics;
using Vantrel.Desktop.Rendering;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MipChainTests
{
    private readonly WindowFixture _window;

    public MipChainTests(WindowFixture window) => _window = window;

    /// <summary>
    /// The longer side decides: 512 halves nine times to reach 1, which makes ten levels, though
    /// 200 gets there sooner.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(512, 200, 10)]
    [InlineData(4, 1, 3)]
    public void Levels_run_down_to_one_texel(int width, int height, int levels)
        => Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_averages_two_by_two_texels_of_the_one_above()
    {
        // 4×2: two red, two blue texels in each row; then 2×1, then 1×1.
        byte[] red = [255, 0, 0, 255], blue = [0, 0, 255, 255];
        var rgba = new List<byte>();
        for (int y = 0; y < 2; y++) rgba.AddRange([.. red, .. red, .. blue, .. blue]);
        // The levels hold 8, 2 and 1 texels, 11 in all, at four bytes each: 44 bytes.
        Assert.Equal((4 * 2 + 2 + 1) * 4, MipChain.ChainLength(4, 2));
        // Four bytes more than the chain needs; they must still be zero afterwards, which shows
        // that nothing is written past its end.
        var chain = new byte[MipChain.ChainLength(4, 2) + 4];
        Assert.Equal(3, MipChain.Build([.. rgba], 4, 2, chain));
        // The last level averages one red and one blue texel: 255 / 2 is 127.5, expected as 128,
        // while the alpha stays 255.
        Assert.Equal([.. rgba, .. red, .. blue, 128, 0, 128, 255, 0, 0, 0, 0], chain);
    }

    // One-texel stripes seen from far off: a full chain on the GPU shows their blend, not red and blue.
    [WindowFact]
    public void A_minified_smooth_texture_is_drawn_from_its_smaller_levels() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var root = new SceneObject(w.World, "Far");
        var camObj = root.CreateChild("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.Transform.LookAt(Vector3.Zero);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 40f;
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = Color.Black;
        var stripes = new Texture2D(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
                stripes.SetPixel(x, y, x % 2 == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        stripes.Apply();
        var r = root.CreateChild("Card").AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Quad(1, 1);
        r.SharedMaterial = new Material("stripes", Color.White, stripes) { Unlit = true };
        w.Step(2);
        var pixels = w.Capture();
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        // A pixel showing a single stripe has red and blue far apart, a blended one has them
        // close. Of the 3600 pixels in the square, over 3000 must be blended and none pure.
        int pure = pixels.Count((int)s.X - 30, (int)s.Y - 30, (int)s.X + 30, (int)s.Y + 30, c => Math.Abs(c.R - c.B) > 80);
        int blended = pixels.Count((int)s.X - 30, (int)s.Y - 30, (int)s.X + 30, (int)s.Y + 30, c => c.R > 80 && c.B > 80 && Math.Abs(c.R - c.B) <= 80);
        Assert.True(blended > 3000, "blended " + blended);
        Assert.Equal(0, pure);
    });

}
