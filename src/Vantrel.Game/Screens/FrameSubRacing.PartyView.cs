using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Panels;
using Vantrel.Game.Party;
using Vantrel.Game.Playback;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The players' picks in the race info's PICK box during a party race.</summary>
    public const string PARTY_PICK_TAGS = "PartyPickTags";

    /// <summary>The players on a place, beside its badge on the result panel.</summary>
    public const string PARTY_PLACE_TAGS = "PartyPlaceTags";

    /// <summary>Each player's return of a party race, beside the result's places.</summary>
    public const string PARTY_RETURNS = "PartyReturns";

    // True from the off of a meeting's race to the next setup screen; a race watched again between
    // the meeting's races is nobody's.
    private bool m_partyOnShow;

    // The meeting the race on show belongs to, still while its result shows (the last race's too).
    private PartyMeeting? WatchedMeeting => m_partyOnShow ? PartyDesk.For(World).Meeting : null;

    // Each player's turn for the race on show: the race's own until it is settled, then the settled ones.
    private static IReadOnlyList<PartyTurn>? TurnsOnShow(PartyMeeting meeting) => meeting.Running ? meeting.Turns : meeting.LastTurns;

    // At the off: each player's pick in the PICK box and on the course overview; outside a meeting, neither.
    private void ShowPartyWatch()
    {
        m_panelRaceInfo?.FindChild(PARTY_PICK_TAGS)?.Destroy();
        var meeting = Meeting is { Running: true } m ? m : null;
        m_partyOnShow = meeting != null;
        var marks = new List<MinimapPicks.Mark>();
        if (meeting != null)
            for (int i = 0; i < meeting.Players.Count; i++)
                if (meeting.Turns[i].Pick > 0) marks.Add(new MinimapPicks.Mark(meeting.Turns[i].Pick, PartySetupPanel.Colour(meeting.Players[i].Colour), i));
        if (RacingMain.Find(World)?.m_Minimap is { } minimap)
        {
            var picks = meeting != null ? minimap.Owner.GetOrAddComponent<MinimapPicks>() : minimap.Owner.GetComponent<MinimapPicks>();
            picks?.Show(marks, meeting?.Players.Count ?? 0, Data.CUR_RACE_DISTANCE);
        }
        if (meeting == null || m_panelRaceInfo == null) return;
        PickTags(m_panelRaceInfo, meeting);
    }

    // In the PICK box, one tag per player: their colour beside their horse's badge (a dash for a pass);
    // two in a row, four in two rows under the caption.
    private static void PickTags(SceneObject info, PartyMeeting meeting)
    {
        var tags = UiBuild.Child(info, PARTY_PICK_TAGS, -141, -12);
        int n = meeting.Players.Count;
        int rows = n > 2 ? 2 : 1;
        int perRow = (n + rows - 1) / rows;
        const float w = 42, h = 21;
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            var at = new Vector2((col - (perRow - 1) / 2f) * (w + 2), rows == 1 ? 0 : 11.5f - row * (h + 2));
            ChartPaint.Box(tags, "tag_" + i, at, new Vector2(w, h), PartySetupPanel.Colour(meeting.Players[i].Colour), 2);
            var badgeAt = at + new Vector2(w / 2 - h / 2 - 1, 0);
            int pick = meeting.Turns[i].Pick;
            if (pick > 0) OverlayLook.Badge(tags, "tag_horse_" + i, pick, badgeAt, h - 4, 3);
            else ChartPaint.Text(tags, "tag_pass_" + i, "-", badgeAt, 17, Color.White, 3);
        }
    }

    // A place announced in a party race: the players on its horse beside the badge, and the prize each
    // of them takes (the whole prize for each, not shared); after the second place, every player's return.
    // False outside a meeting.
    private bool ShowPartyPlace(int rank, Transform? item, PlaceSettlement? single)
    {
        if (WatchedMeeting is not { } meeting || TurnsOnShow(meeting) is not { } turns) return false;
        var data = Data;
        int horse = data.CUR_RANK_LIST.Count > rank ? data.CUR_RANK_LIST[rank] : 0;
        var on = new List<int>();
        for (int i = 0; i < turns.Count; i++)
            if (horse > 0 && turns[i].Pick == horse) on.Add(i);
        long prize = on.Count > 0 ? RaceSession.PrizeOf(rank, data.CUR_WIN_REWARD) : 0;
        if (item != null)
        {
            item.Object.FindChild(PARTY_PLACE_TAGS)?.Destroy();
            var tags = UiBuild.Child(item.Object, PARTY_PLACE_TAGS, -100, 0);
            for (int k = 0; k < on.Count; k++)
            {
                var at = new Vector2(k * 33, 0);
                ChartPaint.Box(tags, "tag_" + k, at, new Vector2(30, 30), PartySetupPanel.Colour(meeting.Players[on[k]].Colour), 3);
                ChartPaint.Text(tags, "tag_no_" + k, (on[k] + 1).ToString(CultureInfo.InvariantCulture), at, 20, Color.White, 4);
            }
            var amount = item.Object.FindChild("label_amount");
            var counter = amount?.GetComponent<DynamicLabel>();
            counter?.Stop();
            if (prize > 0) counter?.SetValue(0, prize, 1.0f);
            else if (amount?.GetComponent<Label>() is { } label) label.Text = "0";
        }
        if (prize > 0)
        {
            m_WinFX?.Emit((int)(prize / 20));
            Mixer.PlaySound(CommonSound.COMMON_GAME_WIN_3, SoundLayer.None, SoundTag.None, false, 1.0f);
        }
        if (single != null && single.Change != 0) CountMoneyUp(single.BalanceBefore, single.BalanceAfter);
        if (!meeting.Running) StartRoutine(ReturnsAfterSlide(meeting, turns), nameof(ReturnsAfterSlide));
        return true;
    }

    /// <summary>Seconds the returns wait for the second place to slide in beside them.</summary>
    public const float RETURNS_DELAY = 0.3f;

    private IEnumerator ReturnsAfterSlide(PartyMeeting meeting, IReadOnlyList<PartyTurn> turns)
    {
        yield return new WaitSeconds(RETURNS_DELAY);
        PartyReturns(meeting, turns);
    }

    // Beside the places: per player, the prize, the tickets' return less their stakes, and the whole change.
    private void PartyReturns(PartyMeeting meeting, IReadOnlyList<PartyTurn> turns)
    {
        if (m_panelRankResult == null) return;
        m_panelRankResult.FindChild(PARTY_RETURNS)?.Destroy();
        var box = UiBuild.Child(m_panelRankResult, PARTY_RETURNS, 457, 7);
        ChartPaint.Box(box, "bg", Vector2.Zero, new Vector2(330, 125), new Color(0.05f, 0.07f, 0.1f, 0.9f), 1);
        ChartPaint.Text(box, "head", "RETURNS", new Vector2(-155, 48), 14, OverlayLook.Caption, 2, Pivot.Left);
        foreach (var (text, x) in new[] { ("prize", 40f), ("tote", 98f), ("net", 155f) })
            ChartPaint.Text(box, "head_" + text, text, new Vector2(x, 48), 14, OverlayLook.Caption, 2, Pivot.Right);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < meeting.Players.Count && i < turns.Count; i++)
        {
            var p = meeting.Players[i];
            var t = turns[i];
            long staked = t.Tote?.Staked ?? 0, returned = t.Tote?.Returned ?? 0;
            long tote = returned - staked, net = t.Paid + tote;
            float y = 24 - 24 * i;
            ChartPaint.Box(box, "swatch_" + i, new Vector2(-150, y), new Vector2(8, 18), PartySetupPanel.Colour(p.Colour), 2);
            ChartPaint.Text(box, "name_" + i, p.Name.Length > 10 ? p.Name[..10] : p.Name, new Vector2(-140, y), 16, Color.White, 2, Pivot.Left);
            ChartPaint.Text(box, "prize_" + i, t.Paid.ToString(inv), new Vector2(40, y), 16, Color.White, 2, Pivot.Right);
            ChartPaint.Text(box, "tote_" + i, Signed(tote), new Vector2(98, y), 16, Color.White, 2, Pivot.Right);
            ChartPaint.Text(box, "net_" + i, Signed(net), new Vector2(155, y), 16, net > 0 ? OverlayLook.Good : net < 0 ? OverlayLook.Bad : OverlayLook.Caption, 2, Pivot.Right);
        }
    }

    private static string Signed(long v) => (v > 0 ? "+" : string.Empty) + v.ToString(CultureInfo.InvariantCulture);

    // A race watched again between the meeting's races: the turns wait out of sight (their buttons too).
    private void HidePartyForRerun()
    {
        m_partyOnShow = false;
        m_partyPanel?.SetActive(false);
    }

    // The rerun is over: the meeting's setup as it was.
    private void ShowPartyAfterRerun()
    {
        if (Meeting != null) ShowParty();
    }

    // The setup screen again: the last party race's tags and returns leave the panels they sat on.
    private void ResetPartyView()
    {
        m_partyOnShow = false;
        StopRoutine(nameof(ReturnsAfterSlide));
        RacingMain.Find(World)?.m_Minimap?.Owner.GetComponent<MinimapPicks>()?.Show(Array.Empty<MinimapPicks.Mark>(), 0, 0);
        m_panelRaceInfo?.FindChild(PARTY_PICK_TAGS)?.Destroy();
        m_panelRankResult?.FindChild(PARTY_RETURNS)?.Destroy();
        m_rank0?.Object.FindChild(PARTY_PLACE_TAGS)?.Destroy();
        m_rank1?.Object.FindChild(PARTY_PLACE_TAGS)?.Destroy();
    }
}
