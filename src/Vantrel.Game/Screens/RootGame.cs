namespace Vantrel.Game.Screens;

/// <summary>Root of the game scene: opens the game frame.</summary>
public class RootGame : RootBase
{
    protected override void Start() => AttachFrame(FRAME_NAME.MainGame);
}
