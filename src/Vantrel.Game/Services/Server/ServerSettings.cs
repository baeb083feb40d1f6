using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>
/// App-server settings ("Server:*" keys of the game settings) with the values we ship as defaults.
/// The cipher key and IV are read here and handed to <see cref="Crypt"/> only; they are never logged.
/// </summary>
internal static class ServerSettings
{
    public const string DefaultUrlLive = "http://127.0.0.1:8080/app/";
    public const string DefaultUrlTest = "http://127.0.0.1:8081/app/";
    public const string DefaultPrefixUrl = "http://127.0.0.1:8080/kestrin/v1/";
    public const string DefaultGameId = "5f3c9a1e7b2d48c6a0e4b7d19c3f2a68";
    public const string DefaultCipherKey = "vantrel.app.server.cipher.key.32";
    public const string DefaultCipherIv = "4e1a9c7f3b2d5e80";

    public static string UrlLive(World? world) => Read(world, "Server:UrlLive", DefaultUrlLive);
    public static string UrlTest(World? world) => Read(world, "Server:UrlTest", DefaultUrlTest);
    public static string PrefixUrl(World? world) => Read(world, "Server:PrefixUrl", DefaultPrefixUrl);
    public static string GameId(World? world) => Read(world, "Server:GameId", DefaultGameId);
    public static string CipherKey(World? world) => Read(world, "Server:CipherKey", DefaultCipherKey);
    public static string CipherIv(World? world) => Read(world, "Server:CipherIv", DefaultCipherIv);

    private static string Read(World? world, string key, string fallback)
    {
        var v = world == null ? null : GameSettings.For(world).Get(key, string.Empty);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
