using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Demo;

/// <summary>Small procedural textures of the demo scene.</summary>
public static class DemoTextures
{
    /// <summary>A checkerboard of two colours, <paramref name="cells"/> cells a side.</summary>
    public static Texture2D Checker(int size, int cells, Color32 a, Color32 b, string name)
    {
        var t = new Texture2D(size, size, name);
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Horizontal stripes of two colours.</summary>
    public static Texture2D Stripes(int size, int stripes, Color32 a, Color32 b, string name)
    {
        var t = new Texture2D(size, size, name);
        int band = Math.Max(1, size / stripes);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (y / band) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}
