using Vantrel.Engine.Core;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Playback;

/// <summary>Puts the playback components on a built race scene.</summary>
public static class RaceSceneSetup
{
    /// <summary>
    /// Attaches a runner to "HorseMan0".."HorseMan11", the camera to "RacingCamera", the minimap to
    /// "Minimap" and, last (it looks the others up when created), the director to <paramref name="director"/>, then the race day's crowd sound beside it.
    /// </summary>
    public static RacingMain Attach(SceneObject director)
    {
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
            director.FindChild("HorseMan" + i)?.GetOrAddComponent<RacingHorse>();
        director.FindChild("RacingCamera")?.GetOrAddComponent<RacingCamera>();
        director.FindChild("Minimap")?.GetOrAddComponent<Minimap>();
        director.FindDeep(Content.Race.RaceEnvironment.InfieldScreenName)?.GetOrAddComponent<InfieldScreen>();
        var main = director.GetOrAddComponent<RacingMain>();
        director.GetOrAddComponent<RaceAmbience>();
        return main;
    }
}
