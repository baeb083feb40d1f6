/*
 * Loads the lobby, then polls on each update until its SubRacing frame is active, and only then
 * opens the settings panel.
 */
using Vantrel.Engine.Core;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Screens;

namespace Vantrel.Desktop.Demo;

/// <summary>The lobby with the settings panel open, for `screenshot --scene settings`.</summary>
public sealed class SettingsPreview : Component
{
    public static void Build(World world)
    {
        GameSetup.Install(world, adsEnabled: false);
        world.Scenes.LoadSceneNow("Lobby");
        new SceneObject(world, "SettingsPreview") { SurviveSceneChange = true }.AddComponent<SettingsPreview>();
    }

    protected override void Update()
    {
        var root = RootBase.GetRoot;
        // A missing root or frame gives null, which also counts as not ready.
        if (root?.GetFrame(FRAME_NAME.SubRacing)?.IsActive() != true) return;
        SettingsPanel.Open(World, root);
        // Ends the polling; otherwise the next update would open the panel again.
        Owner.Destroy();
    }
}
