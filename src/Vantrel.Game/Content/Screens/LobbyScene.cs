using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Content.Screens;

/// <summary>The "Lobby" scene: the 3D race scene under the lobby root and its race screen.</summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    /// <summary>
    /// What a background load of the lobby does while the splash plays, a few textures a frame:
    /// paints the race scene's runner, silk and lane textures and asks the host to upload them and
    /// the screens' atlases, so the switch frames only attach them; then reads the race tables and
    /// makes the sound manager (both kept for the whole run), which the lobby's first frames would
    /// otherwise do between the splash and the selection screen. A fixed count a frame, so a
    /// headless run steps the same frames every time, done well inside the splash's logo fade-in
    /// even at the headless host's 20 frames a second.
    /// </summary>
    public static IEnumerable<object?> Preload(World world)
    {
        const int perFrame = 4;
        var gpu = RenderRegistry.Install(world);
        int painted = 0;
        foreach (var path in TexturePaths())
        {
            var texture = world.Resources.Load<Texture2D>(path);
            if (texture != null) gpu.UploadAhead(texture);
            if (++painted % perFrame == 0) yield return null;
        }
        // Last, by when the race screen's atlas, packed on a worker since the set-up, is long done.
        if (!world.IsHeadless)
        {
            gpu.UploadAhead(UiAtlas.For(world).Texture);
            gpu.UploadAhead(ScreensAtlas.For(world).Texture);
        }
        yield return null;
        // A table that cannot be read says so here, and again when the lobby opens and tries once more.
        RaceTables.Load();
        yield return null;
        // The sound manager, not yet its clips: the synthesised ones are still being rendered on a
        // worker this early, and asking for one now would render it here.
        _ = world.Require<MgrSound>();
    }

    /// <summary>The race scene's painted textures by resource path.</summary>
    public static IEnumerable<string> TexturePaths()
    {
        for (int lane = 1; lane <= RaceSceneContent.Lanes; lane++)
        {
            yield return RaceSceneContent.TexturePrefix + "number_mark" + lane.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            yield return RaceSceneContent.LaneTexturePrefix + lane.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int silk = 1; silk <= RaceTextures.SilkCount; silk++)
            yield return RaceSceneContent.TexturePrefix + "rider" + silk.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var coat in RaceTextures.CoatNames) yield return RaceSceneContent.TexturePrefix + coat;
    }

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
