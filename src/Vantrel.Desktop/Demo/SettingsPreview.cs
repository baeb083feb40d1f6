using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Screens;

namespace Vantrel.Desktop.Demo;

/// <summary>The lobby with the settings panel open, for `screenshot --scene settings` (and its controls page, `--scene controls`).</summary>
public sealed class SettingsPreview : Component
{
    private bool _controls;

    /// <summary>The settings with the controls page over them.</summary>
    public static void BuildControls(World world)
    {
        Build(world);
        world.FindFirstOfType<SettingsPreview>()!._controls = true;
    }

    public static void Build(World world)
    {
        GameSetup.Install(world, adsEnabled: false);
        world.Scenes.LoadSceneNow("Lobby");
        new SceneObject(world, "SettingsPreview") { SurviveSceneChange = true }.AddComponent<SettingsPreview>();
    }

    protected override void Update()
    {
        var root = RootBase.GetRoot;
        if (root?.GetFrame(FRAME_NAME.SubRacing)?.IsActive() != true) return;
        SettingsPanel.Open(World, root);
        if (_controls) ControlsPanel.Open(World);
        Owner.Destroy();
    }
}
