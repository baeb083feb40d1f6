/*
 * Takes the place of the game while ServerProcess runs an exchange: calls are counted or listed,
 * and nothing is shown, wiped or closed. Tests assign it to ServerProcess.Host and read the
 * records afterwards. Alert callbacks are stored without being run, so a test presses a button by
 * invoking OnOk itself.
 */
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

/// <summary>The game's side of an exchange, recorded: flag changes, server times, cleared data, alerts, quits.</summary>
internal sealed class RecordingServerHost : IServerProcessHost
{
    /// <summary>
    /// A null callback is kept as null, which lets a test check that no action was attached.
    /// </summary>
    public sealed record Alert(string Title, string Message, bool WithCancel, Action? OnOk, Action? OnCancel);

    public bool LogEnabled { get; set; } = true;
    public bool ServerBusy { get; set; }
    public List<(int ServerTime, double Now)> ServerTimes { get; } = new();
    public int Cleared { get; private set; }
    public List<Alert> Alerts { get; } = new();
    public int LoadingHidden { get; private set; }
    public int Quits { get; private set; }

    public void InitServerTimes(int serverTime, double realTimeSeconds) => ServerTimes.Add((serverTime, realTimeSeconds));
    public void RemoveAllLocalData() => Cleared++;
    public void ShowAlert(string title, string message, bool withCancel, Action? onOk, Action? onCancel) => Alerts.Add(new Alert(title, message, withCancel, onOk, onCancel));
    public void HideLoading() => LoadingHidden++;
    public void Quit() => Quits++;
}
