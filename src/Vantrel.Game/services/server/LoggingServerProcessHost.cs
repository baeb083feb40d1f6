/*
 * Implements the host on nothing but a World: busy flag and server clock live in memory, alerts
 * and data clearing become log warnings, and Quit goes to the world.
 */
using Vantrel.Engine.Core;

namespace Vantrel.Game.Services;

/// <summary>Stand-in host for exchanges when the game installed none: keeps the flag and clock, logs alerts.</summary>
internal sealed class LoggingServerProcessHost : IServerProcessHost
{
    private readonly World _world;

    public LoggingServerProcessHost(World world) => _world = world;

    public bool LogEnabled => true;

    public bool ServerBusy { get; set; }

    public int ServerTime { get; private set; }

    public double ServerTimeReceivedAt { get; private set; }

    /// <summary>
    /// Stores both values together, since the server time means little without the local moment it
    /// arrived.
    /// </summary>
    public void InitServerTimes(int serverTime, double realTimeSeconds)
    {
        ServerTime = serverTime;
        ServerTimeReceivedAt = realTimeSeconds;
    }

    public void RemoveAllLocalData() => _world.Log.Warning("ServerProcess: no player data to clear");

    /// <summary>
    /// Neither callback is invoked, so nothing that depends on the player's answer continues.
    /// </summary>
    public void ShowAlert(string title, string message, bool withCancel, Action? onOk, Action? onCancel)
        => _world.Log.Warning("ServerProcess alert: " + title + " / " + message);

    public void HideLoading() { }

    public void Quit() => _world.Quit();
}
