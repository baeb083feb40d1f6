using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Screens;
using Vantrel.Game.Services;

namespace Vantrel.Game.Content.Screens;

/// <summary>The "Splash" scene: a dark screen with the studio logo and the client version.</summary>
public static class SplashScene
{
    public const string SceneName = "Splash";

    private static readonly Lazy<Texture2D> Logo = new(ScreenSpriteArt.LogoPicture);

    private static Task? s_prepare;

    /// <summary>Starts painting the logo on a worker, so the first frame does not wait for it.</summary>
    public static void Prepare() => s_prepare ??= Task.Run(() => Logo.Value);

    public static void Build(World world)
    {
        var ui = new SceneObject(world, "UI Root");
        ui.AddComponent<UiRoot>();
        var bg = ui.CreateChild("background").AddComponent<SolidWidget>();
        bg.FillScreen = true;
        bg.Color = Color.FromHex("#0B1420");
        bg.Depth = -10;

        new SceneObject(world, "AttributionStartup").AddComponent<AttributionStartup>();

        var rootObj = UiBuild.Child(ui, "RootSplash");
        var logo = UiBuild.Child(rootObj, "texture_ci_quenby").AddComponent<TextureWidget>();
        logo.Texture = Logo.Value;
        logo.Size = new System.Numerics.Vector2(512, 200);
        var version = UiBuild.Label(rootObj, "version", string.Empty, 540, -330, 200, 30, 20, Color.FromHex("#9FB6D0"), 2, LabelAlignment.Right);
        _ = version;
        rootObj.AddComponent<RootSplash>();
    }
}
