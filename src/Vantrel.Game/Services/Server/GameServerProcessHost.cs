using Vantrel.Engine.Core;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// The game's side of an exchange: the debug-log switch, the data hub's busy flag and server clock,
/// the player data, the current root's alerts and loading indicator, and quitting.
/// </summary>
internal sealed class GameServerProcessHost : IServerProcessHost
{
    private readonly World _world;

    public GameServerProcessHost(World world) => _world = world;

    public bool LogEnabled => GameDebug.LOG;

    public bool ServerBusy
    {
        get => _world.Require<RootData>().m_isServerProcess;
        set => _world.Require<RootData>().m_isServerProcess = value;
    }

    public void InitServerTimes(int serverTime, double realTimeSeconds) => _world.Require<RootData>().InitServerTimes(serverTime, (float)realTimeSeconds);

    public void RemoveAllLocalData() => Race.Session.RaceSession.For(_world).ResetLocalData();

    public void ShowAlert(string title, string message, bool withCancel, Action? onOk, Action? onCancel)
    {
        var root = RootBase.Of(_world);
        if (root == null)
        {
            // No screen to show it on (a tool run): the player cannot answer, so keep a trace.
            _world.Log.Warning("ServerProcess alert: " + title + " / " + message);
            return;
        }
        root.ShowAlert(title, message, withCancel ? AlertButtonType.OK_CANCEL : AlertButtonType.OK, onOk, onCancel);
    }

    public void HideLoading() => RootBase.Of(_world)?.ShowLoading(false);

    public void Quit() => _world.Quit();
}
