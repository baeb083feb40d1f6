using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Demo;

/// <summary>A few textured shapes under a directional light, a label and a button: the window's smoke test.</summary>
public static class DemoScene
{
    /// <summary>Builds the demo scene in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var root = new SceneObject(world, "Demo");
        _ = root;
    }
}
