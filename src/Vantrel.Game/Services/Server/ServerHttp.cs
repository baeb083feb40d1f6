using System.Security.Cryptography;
using System.Text;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Services.Server;

/// <summary>The versioned game interface's address and id, and the request-key digest.</summary>
public sealed class ServerHttp : BaseSingleton<ServerHttp>
{
    public static ServerHttp instance => Instance;

    /// <summary>Base address of the versioned game interface (a setting).</summary>
    public string prefixUrl => ServerSettings.PrefixUrl(World);

    /// <summary>32 lowercase hexadecimal digits naming the game to the server (a setting).</summary>
    public string GAME_ID => ServerSettings.GameId(World);

    protected override void Awake() => Owner.SurviveSceneChange = true;

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="src"/> as 32 lowercase hexadecimal digits.</summary>
    public static string MD5Sum(string src) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(src)));

    /// <summary>The request key: <see cref="MD5Sum"/> of seed, game id and the decimal range, in that order.</summary>
    public static string EncodeKey(string seed, string gameId, int range) => MD5Sum(seed + gameId + range.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
