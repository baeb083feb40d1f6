namespace Vantrel.Game.Services.Server;

/// <summary>
/// What an app-server exchange needs from the rest of the game: the debug-log switch, the data hub's
/// busy flag and server clock, clearing the player data, alerts, the loading indicator and quitting.
/// Installed as a world service; <see cref="ServerProcess"/> falls back to <see cref="GameServerProcessHost"/>.
/// </summary>
internal interface IServerProcessHost
{
    bool LogEnabled { get; }

    bool ServerBusy { get; set; }

    void InitServerTimes(int serverTime, double realTimeSeconds);

    void RemoveAllLocalData();

    /// <summary>Shows an alert with OK (and Cancel when <paramref name="withCancel"/>), calling the matching action.</summary>
    void ShowAlert(string title, string message, bool withCancel, Action? onOk, Action? onCancel);

    void HideLoading();

    void Quit();
}
