using Vantrel.Engine.Core;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Race;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Playback;

/// <summary>
/// A race to watch without the screens: generates a twelve-horse race from the shipped tables,
/// picks no horse, starts it, and goes on from race to race through each replay.
/// </summary>
public static class RaceDemo
{
    /// <summary>Builds the race scene and starts watching; returns the director object.</summary>
    public static SceneObject Build(World world) => Build(world, RaceSceneContent.BuildRaceScene);

    /// <summary>Builds the scene with <paramref name="buildScene"/> (it returns the director object) and starts watching.</summary>
    public static SceneObject Build(World world, Func<World, SceneObject> buildScene)
    {
        World.Current = world;
        if (!MgrTable.HasTable<HorseRunTableData>() || !MgrTable.HasTable<HorseNameTableData>()) RaceTables.Load();
        // The label texts are made on a worker as the game's start-up makes them, so races allocate none.
        RaceLabels.Prepare();
        var sound = world.Require<MgrSound>();
        foreach (var name in new[] { CommonSound.DERBY_RACE_0, CommonSound.DERBY_RACE_1, CommonSound.DERBY_RACE_2, CommonSound.DERBY_RACE_3 })
            if (!sound.m_volumes.ContainsKey(name)) sound.createClip(name, 1f);

        var director = buildScene(world);
        var main = RaceSceneSetup.Attach(director);
        var data = world.Require<RootData>();
        data.CUR_SELECT_HORSE = -1;
        if (data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM)) main.Show();
        director.GetOrAddComponent<RaceWatch>();
        return director;
    }
}
