using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Demo;

/// <summary>The demo's label and button.</summary>
public static class DemoUi
{
    /// <summary>Builds the UI part under <paramref name="root"/>.</summary>
    public static void Build(World world, SceneObject root)
    {
        _ = world;
        _ = root;
    }
}
