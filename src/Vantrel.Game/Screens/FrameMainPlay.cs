using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>The main frame of the lobby: banner, tables, the first race and the race screen over it.</summary>
public class FrameMainPlay : FrameBase
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();
    private UserData User => World.Require<UserData>();

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.MainPlay;
        m_Type = FRAME_TYPE.Main;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        FlowCalls.ShowBanner(World, "gameplay");
        RaceTables.Load();
        Data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
        m_Root?.AttachFrame(FRAME_NAME.SubRacing);
        FlowCalls.RaceShow(World);
        if (User.mShowGlimmoor) RootBase.Of(World)?.AttachFrame(FRAME_NAME.ModalAds);
    }

    public override void OnLeave() => base.OnLeave();
}
