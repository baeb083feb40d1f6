using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Party;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The race setup and result overlay: horse buttons, count, prize and start; the live distance and
/// time the director fills in; the first and second place sliding in, with the payout.
/// </summary>
public partial class FrameSubRacing : FrameBase, IRaceScreen
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();
    private UserData User => World.Require<UserData>();
    private MgrSound Mixer => World.Require<MgrSound>();
    private MgrBroadcast Broadcaster => World.Require<MgrBroadcast>();

    public Label? m_Distance;
    public Label? m_RaceTime;
    public SceneObject? m_FadeOut;
    public Panel? m_panelStart;
    public SceneObject? m_capRoot;
    public SceneObject? m_panelRankResult;
    public Sprite? m_startDistance;
    public SceneObject? m_panelRaceInfo;
    public SceneObject? m_panelSelect;
    public SceneObject? m_PlayBtn;
    public SceneObject? m_panelGuide;
    public SceneObject? m_HorseCount;
    public Label? m_RewardAmount;
    public SceneObject? m_checkSelect;
    public Transform? m_rank0;
    public Transform? m_rank1;
    public ParticleEmitter? m_WinFX;

    public const string START_SIGN_PREFIX = "[GM]monitor-sign_11-start_count-";
    public const string HORSE_NO_PREFIX = "[GM]monitor-sign_05-horse_no(rank)-";
    public const float BUTTON_GAP = 100f;

    /// <summary>Seconds the balance takes to count up to a payout.</summary>
    public const float MONEY_COUNT_TIME = 1.5f;

    /// <summary>The picked horse's sign in the race info box (so the player keeps it in view during the race).</summary>
    public const string PICK_SIGN = "sprite_pick";
    public const float CHECK_Y = -55f;
    public static readonly Vector3 RANK0_START = new(1000, 40, 0);
    public static readonly Vector3 RANK1_START = new(1000, -25, 0);

    /// <summary>
    /// A field cannot implement an interface property, so each is forwarded explicitly. The getters
    /// read the field on each call and so return null until OnInit has found the object.
    /// </summary>
    Label? IRaceScreen.m_Distance => m_Distance;
    Label? IRaceScreen.m_RaceTime => m_RaceTime;
    SceneObject? IRaceScreen.m_FadeOut => m_FadeOut;
    SceneObject? IRaceScreen.m_panelRankResult => m_panelRankResult;
    Panel? IRaceScreen.m_panelStart => m_panelStart;
    SceneObject? IRaceScreen.m_capRoot => m_capRoot;

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.SubRacing;
        m_Type = FRAME_TYPE.Sub;
        m_Distance = Find("PanelRaceInfo/label_race_distant")?.GetComponent<Label>();
        m_RaceTime = Find("PanelRaceInfo/label_race_time")?.GetComponent<Label>();
        m_FadeOut = Find("FadeOut");
        m_panelStart = Find("PanelStart")?.GetComponent<Panel>();
        m_capRoot = Find("CapRoot");
        m_panelRankResult = Find("PanelRankResult");
        m_startDistance = Find("PanelStart/sprite_distance")?.GetComponent<Sprite>();
        m_panelRaceInfo = Find("PanelRaceInfo");
        m_panelSelect = Find("PanelSelect");
        m_PlayBtn = Find("PanelGuide/BtnPlay");
        m_panelGuide = Find("PanelGuide");
        m_HorseCount = Find("HorseCount");
        m_RewardAmount = Find("PanelGuide/Box/Reward")?.GetComponent<Label>();
        m_checkSelect = Find("PanelSelect/Check");
        m_rank0 = Find("PanelRankResult/item_0")?.Transform;
        m_rank1 = Find("PanelRankResult/item_1")?.Transform;
        m_WinFX = Find("PanelRankResult/win_money")?.GetComponent<ParticleEmitter>();
        InitHistory();
        InitCode();
        // The tweens the race plays on these (the start board's fade, the replay's flash, the places sliding
        // in) are there from the screen's load, so starting them in the race adds no component.
        if (m_panelStart != null) Tweener.Prepare<TweenAlpha>(m_panelStart.Owner);
        if (m_FadeOut != null) Tweener.Prepare<TweenAlpha>(m_FadeOut);
        if (m_rank0 != null) Tweener.Prepare<TweenPosition>(m_rank0.Object);
        if (m_rank1 != null) Tweener.Prepare<TweenPosition>(m_rank1.Object);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        UpdateMoney();
        Mixer.PlaySound(CommonSound.DERBY_RACE_0, SoundLayer.None, SoundTag.None, false, 1.0f);
        Data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
        FlowCalls.RaceShow(World);
        Reset();
        OfferSavedMeeting();
    }

    public override void OnLeave()
    {
        ReleasePads();
        base.OnLeave();
    }

    public void UpdateMoney()
    {
        var label = Find("Money/Label");
        long money = User.MONEY;
        var counter = label?.GetComponent<DynamicLabel>();
        if (counter != null) counter.SetUpdateAnimationValue(money);
        else if (label?.GetComponent<Label>() is { } text) text.Text = UtilString.CommaFormat(money.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Counts the balance label from the old balance up to the new one.</summary>
    private void CountMoneyUp(long from, long to)
    {
        var counter = Find("Money/Label")?.GetComponent<DynamicLabel>();
        if (counter == null) { UpdateMoney(); return; }
        // Puts the label at the old balance first, so the count starts there whatever it showed
        // before.
        counter.SetUpdateAnimationValue(from);
        counter.SetValue(from, to, MONEY_COUNT_TIME);
    }

    public void Reset()
    {
        ResetLayout();
        ResetCode();
        RaceSession.For(World).NewRace();
        SealRace();
        ShowTote();
        ResetPartyView();
        ResetParty();
    }

    // The setup screen laid out for the race on show, without its seal.
    private void ResetLayout()
    {
        EndCommentary();
        var data = Data;
        int n = data.CUR_SIMUL_LIST.Count;
        m_FadeOut?.SetActive(false);
        if (m_panelStart != null)
        {
            // The start's fade may have been cut short when the gate opened: stopped here, it would
            // play again on the shown board and fade it out of the setup screen.
            var fade = m_panelStart.Owner.GetComponent<TweenAlpha>();
            if (fade != null) fade.Enabled = false;
            m_panelStart.Owner.SetActive(true);
            m_panelStart.Alpha = 1f;
        }
        if (m_startDistance != null) m_startDistance.SpriteName = START_SIGN_PREFIX + data.CUR_RACE_DISTANCE.ToString(CultureInfo.InvariantCulture) + "m";
        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
            m_capRoot?.FindChild("Cap" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(i < n);

        m_panelRankResult?.SetActive(false);
        if (m_rank0 != null)
        {
            m_rank0.LocalPosition = RANK0_START;
            SetHorseSign(m_rank0, data.CUR_RANK_LIST.Count > 0 ? data.CUR_RANK_LIST[0] : 0);
        }
        if (m_rank1 != null)
        {
            m_rank1.LocalPosition = RANK1_START;
            SetHorseSign(m_rank1, data.CUR_RANK_LIST.Count > 1 ? data.CUR_RANK_LIST[1] : 0);
        }
        m_WinFX?.Stop();
        if (m_RaceTime != null) m_RaceTime.Text = "00:00:0";
        if (m_Distance != null) m_Distance.Text = data.CUR_RACE_DISTANCE.ToString(CultureInfo.InvariantCulture) + "m";

        m_panelRaceInfo?.SetActive(false);
        m_capRoot?.SetActive(false);
        m_panelSelect?.SetActive(true);
        m_checkSelect?.SetActive(false);

        for (int i = 0; i < GameDefine.MAX_HORSE_NUM; i++)
        {
            var button = m_panelSelect?.FindChild((i + 1).ToString(CultureInfo.InvariantCulture));
            if (button == null) continue;
            button.SetActive(i < n);
            var p = button.Transform.LocalPosition;
            button.Transform.LocalPosition = new Vector3(-50f * (n - 1) + BUTTON_GAP * i, p.Y, 0);
            var sprite = button.FindChild("Sprite")?.GetComponent<Widget>();
            if (sprite != null) sprite.Depth = 0;
            button.FindChild(PICK_MARK)?.SetActive(false);
            if (i < n)
            {
                var name = button.FindChild("Name")?.GetComponent<Label>();
                if (name != null) name.Text = data.CUR_SIMUL_LIST[i].nameData?.name ?? string.Empty;
            }
        }

        var count = m_HorseCount?.Find("Sprite/Label")?.GetComponent<Label>();
        if (count != null) UiText.Bind(count, "{0} horse", n);

        m_panelGuide?.SetActive(true);
        m_PlayBtn?.SetActive(false);
        m_HorseCount?.SetActive(true);
        if (m_RewardAmount != null) UiText.Bind(m_RewardAmount, "Prize: ${0}", data.CUR_WIN_REWARD);
    }

    private static void SetHorseSign(Transform item, int hno)
    {
        var sprite = item.Object.FindChild("sprite_horse")?.GetComponent<Sprite>();
        if (sprite != null) sprite.SpriteName = ColourBlindMode.BadgeSprite(item.Object.World, hno);
    }

    public void OnSelect(object go)
    {
        if (go is SceneObject card && PartySelect(card)) return;
        var data = Data;
        for (int k = 1; k <= GameDefine.MAX_HORSE_NUM; k++)
        {
            var button = m_panelSelect?.FindChild(k.ToString(CultureInfo.InvariantCulture));
            if (button == null) continue;
            var sprite = button.FindChild("Sprite")?.GetComponent<Widget>();
            if (ReferenceEquals(button, go))
            {
                RacePick.Choose(data, button);
                if (sprite != null) sprite.Depth = 2;
                if (m_checkSelect != null) m_checkSelect.Transform.LocalPosition = new Vector3(button.Transform.LocalPosition.X, CHECK_Y, 0);
            }
            else if (sprite != null) sprite.Depth = 0;
        }
        m_checkSelect?.SetActive(true);
        m_PlayBtn?.SetActive(true);
        FlowCalls.RaceSelect(World);
    }

    public void OnPlay()
    {
        ScreenAnalytics.Send(World, "PlayRacing");
        if (Meeting != null) Data.CUR_SELECT_HORSE = -1;
        ShowRaceHud();
        StartRecordedRace();
        StartTote();
        ShowPartyWatch();
        StartClip();
        FlowCalls.RacePlay(World);
        StartCommentary();
    }

    // From the setup screen to the race's own panels.
    private void ShowRaceHud()
    {
        ReleasePads();
        Find(PARTY_BUTTON)?.SetActive(false);
        m_panelSelect?.SetActive(false);
        m_panelGuide?.SetActive(false);
        m_HorseCount?.SetActive(false);
        m_panelRaceInfo?.SetActive(true);
        m_capRoot?.SetActive(true);
        var pick = m_panelRaceInfo?.FindChild(PICK_SIGN)?.GetComponent<Sprite>();
        if (pick != null)
        {
            int horse = Data.CUR_SELECT_HORSE;
            pick.Owner.SetActive(horse > 0);
            if (horse > 0) pick.SpriteName = ColourBlindMode.BadgeSprite(World, horse);
        }
    }

    public void OnRanking() => FlowCalls.ShowLeaderboard(World);

    public void OnAddHorse()
    {
        int n = Data.CUR_SIMUL_LIST.Count;
        if (n == GameDefine.MAX_RUN_HORSE_NUM) return;
        NewRace(n + 1);
    }

    public void OnDeleteHorse()
    {
        int n = Data.CUR_SIMUL_LIST.Count;
        if (n == 2) return;
        NewRace(n - 1);
    }

    private void NewRace(int horses)
    {
        Data.CreateSimulData(horses);
        FlowCalls.RaceShow(World);
        Reset();
    }

    public void ShowRank(int rank)
    {
        // Order matters: AnnounceRank adds the prize to the balance, and AfterRank reads that
        // balance when it records the race after second place.
        AnnounceRank(rank);
        AfterRank(rank);
    }

    // Shows the place the session settles: the item slides in with what the pick won, the coins and the balance count up.
    private void AnnounceRank(int rank)
    {
        Mixer.PlaySound(CommonSound.DERBY_RACE_RESUT, SoundLayer.None, SoundTag.None, false, 1.0f);
        if (rank != 0 && rank != 1) return;
        EndCommentary();
        var settlement = RaceSession.For(World).Settle(rank);
        if (m_partyOnShow) ShowParty();
        var item = rank == 0 ? m_rank0 : m_rank1;
        if (item != null)
        {
            var tween = TweenPosition.Begin(item.Object, 0.2f, new Vector3(0, item.LocalPosition.Y, 0));
            tween.style = TweenStyle.Once;
        }
        if (ShowPartyPlace(rank, item, settlement)) return;
        var amount = item?.Object.FindChild("label_amount");
        if (settlement == null || !settlement.Won)
        {
            var label = amount?.GetComponent<Label>();
            amount?.GetComponent<DynamicLabel>()?.Stop();
            if (label != null) label.Text = "0";
            if (settlement != null && settlement.Change != 0) CountMoneyUp(settlement.BalanceBefore, settlement.BalanceAfter);
            return;
        }
        long prize = settlement.Prize;
        amount?.GetComponent<DynamicLabel>()?.SetValue(0, prize, 1.0f);
        m_WinFX?.Emit((int)(prize / 20));
        Mixer.PlaySound(CommonSound.COMMON_GAME_WIN_3, SoundLayer.None, SoundTag.None, false, 1.0f);
        CountMoneyUp(settlement.BalanceBefore, settlement.BalanceAfter);
        ScreenAnalytics.Send(World, rank == 0 ? "WinFirst" : "WinSecond");
    }
}
