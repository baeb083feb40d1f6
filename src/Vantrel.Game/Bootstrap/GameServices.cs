using Vantrel.Engine.Core;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.History;
using Vantrel.Game.Net;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Bootstrap;

/// <summary>
/// Registers on a world how each of the game's single instances is made when it is first needed:
/// the managers' class-wide accessors find-or-create through these factories, and a service that
/// has none fails at once, naming what is missing. Installing the game does this first.
/// </summary>
public static class GameServices
{
    /// <summary>Registers the factories on <paramref name="world"/> (once; later calls do nothing).</summary>
    public static void Install(World world)
    {
        if (world.GetService<Registered>() != null) return;
        world.SetService(new Registered());
        world.SetFactory(RootData.FindOrCreate);
        world.SetFactory(UserData.FindOrCreate);
        world.SetFactory(MgrTable.FindOrCreate);
        world.SetFactory(MgrSound.FindOrCreate);
        world.SetFactory(MgrBroadcast.FindOrCreate);
        world.SetFactory(AdManager.FindOrCreate);
        world.SetFactory(MgrGPG.FindOrCreate);
        world.SetFactory(MgrNative.FindOrCreate);
        world.SetFactory(MgrEvent.FindOrCreate);
        world.SetFactory(MgrDelayEvent.FindOrCreate);
        world.SetFactory(MgrNetwork.FindOrCreate);
        world.SetFactory(ServerProcess.FindOrCreate);
        world.SetFactory(ServerHttp.FindOrCreate);
        world.SetFactory(MgrFadeScene.Create);
        world.SetFactory(ResponseCallback.Create);
        world.SetFactory(RequestDownloader.Create);
        world.SetFactory(CookieMananager.Create);
        world.SetFactory(GameSettings.LoadFor);
        world.SetFactory(PlayerOptions.Create);
        world.SetFactory(HistoryHub.Create);
        world.SetFactory(RaceSession.Create);
        world.SetFactory(FormPredictor.Create);
        world.SetFactory(StandInTimers.Create);
        world.SetFactory(ScreensAtlas.Create);
        world.SetFactory(UiAtlas.Create);
        world.SetFactory(_ => new XmlDocuments.ErrorTexts());
        UtilRandom.RegisterGenerator(world);
        world.SetFactory(Race.Codes.RaceRerun.Create);
    }

    private sealed class Registered { }
}
