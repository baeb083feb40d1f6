using Vantrel.Game.Storage;

namespace Vantrel.Game.Services;

/// <summary>The single manager that hands out the game-service object.</summary>
public sealed class MgrGPG : BaseSingleton<MgrGPG>
{
    public BaseGameService? mGameService;

    public static MgrGPG instance => Instance;

    public BaseGameService gameService => mGameService ??= new AndroidGameService { mInstance = this };

    protected override void Awake() => Owner.SurviveSceneChange = true;
}
