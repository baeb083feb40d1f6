using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Net;

/// <summary>Game-server address from the game settings ("Network:Ip", "Network:Port", "Network:LogPackets"), with the built-in defaults.</summary>
internal static class NetworkSettings
{
    public const string DefaultIp = "127.0.0.1";
    public const int DefaultPort = 57021;

    public static string Ip(World world)
    {
        var v = GameSettings.For(world).Get("Network:Ip");
        return string.IsNullOrWhiteSpace(v) ? DefaultIp : v.Trim();
    }

    public static int Port(World world)
    {
        var v = GameSettings.For(world).Get("Network:Port");
        return int.TryParse(v, out var p) && p is > 0 and <= 65535 ? p : DefaultPort;
    }

    /// <summary>"Network:LogPackets": a log line per received packet, for debugging (off unless set).</summary>
    public static bool LogPackets(World world) => bool.TryParse(GameSettings.For(world).Get("Network:LogPackets"), out var on) && on;
}
