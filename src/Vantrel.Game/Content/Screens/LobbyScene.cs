using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Playback;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Screens;

/// <summary>The "Lobby" scene: the 3D race scene under the lobby root and its race screen.</summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    /// <summary>Builds the 3D race and its director first, then the UI, so the race screen finds the director.</summary>
    public static void Build(World world)
    {
        RaceSceneSetup.Attach(RaceSceneContent.BuildRaceScene(world));
        var ui = new SceneObject(world, "UI Root");
        ui.AddComponent<UiRoot>();
        var rootObj = UiBuild.Child(ui, "RootLobby");
        var loading = UiBuild.Child(rootObj, "Loading");
        UiBuild.Sprite(loading, "back", "loading_back", 0, 0, 110, 110, 0, sliced: true);
        var spin = UiBuild.Sprite(loading, "spin", LoadingObject.FRAME_PREFIX + "0", 0, 0, 80, 80, 1);
        var spinner = loading.AddComponent<LoadingObject>();
        spinner.mLoadingSprite = spin;
        rootObj.AddComponent<RootLobby>();
    }
}
