using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Services.StandIns;

/// <summary>A short notice near the bottom of the screen that goes away by itself.</summary>
public static class StandInNotice
{
    /// <summary>Name of the notice's object.</summary>
    public const string ObjectName = "StandInNotice";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>, replacing a notice still shown.</summary>
    public static SceneObject Show(World world, string text, float seconds = 2.5f)
    {
        world.Find(ObjectName)?.Destroy();
        var root = StandInUi.Root(world, ObjectName, 20);
        var label = StandInUi.Text(root, "label", text, new Vector2(0, -250), 26, Color.White, 2);
        float w = Math.Max(260f, label.TextSize.X + 60f);
        StandInUi.Solid(root, "box", new Vector2(0, -250), new Vector2(w, 60), new Color(0.08f, 0.09f, 0.12f, 0.9f), 1);
        StandInUi.Solid(root, "edge", new Vector2(-w / 2, -250), new Vector2(6, 60), StandInUi.Accent, 2, Pivot.Left);
        world.Log.Info("Notice: " + text);
        StandInTimers.For(world).After(seconds, () =>
        {
            if (!root.IsDestroyed) root.Destroy();
        });
        return root;
    }
}
