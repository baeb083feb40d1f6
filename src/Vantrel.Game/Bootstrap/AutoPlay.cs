using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;
using Vantrel.Engine.UI;
using Vantrel.Game.Party;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Screens;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Bootstrap;

/// <summary>
/// Plays the game hands-free through its own buttons: answers every prompt with OK, closes the
/// promotion, picks a horse as told, starts the race and waits for the next one, reporting each race.
/// Works the same in the window and on the headless host.
/// </summary>
public sealed class AutoPlay : Component
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();
    private UserData User => World.Require<UserData>();

    /// <summary>Game seconds between the selection screen appearing and the pick (the player's glance).</summary>
    public float PickDelaySeconds = 1.0f;

    /// <summary>Game seconds between the pick and the start.</summary>
    public float StartDelaySeconds = 0.5f;

    /// <summary>Game seconds before a prompt is answered.</summary>
    public float AnswerDelaySeconds = 0.8f;

    /// <summary>Game seconds kept free after an answer, so whatever it opens (a video) has appeared before the next pick.</summary>
    public float AfterAnswerSeconds = 1.0f;

    /// <summary>How the horse is picked.</summary>
    public AutoPick Pick = new(AutoPickKind.Random);

    /// <summary>Races to play; 0 plays on without end.</summary>
    public int Races;

    /// <summary>Skip every race to its finish, every replay, and the wait for the next race.</summary>
    public bool SkipRaces;

    /// <summary>Quit the game once <see cref="Races"/> races have been reported.</summary>
    public bool QuitWhenDone = true;

    /// <summary>
    /// Asked once before each race's pick (with the race's number in the run): a code returned is
    /// watched again first, and the race is picked and started once the rerun is over.
    /// </summary>
    public Func<int, (RaceCode Code, string Title)?>? RerunBeforeRace;

    /// <summary>Called with each finished race.</summary>
    public Action<RaceLine>? RaceFinished;

    /// <summary>Races reported so far.</summary>
    public readonly List<RaceLine> Lines = new();

    /// <summary>True once the asked races are played.</summary>
    public bool Done { get; private set; }

    private float m_waitUntil;
    private float m_seenModalAt = -1;
    private float m_seenSelectAt = -1;
    private float m_pickedAt = -1;
    private Pending? m_running;
    private int m_rerunAskedFor;

    private sealed record Pending(int Distance, int Horses, int Picked, int First, int Second, int Prize, long MoneyBefore, PartyMeeting? Meeting);

    /// <summary>Adds the driver to a world on an object that survives scene changes.</summary>
    public static AutoPlay Attach(World world, int races, AutoPick pick)
    {
        var o = new SceneObject(world, "AutoPlay") { SurviveSceneChange = true };
        var a = o.AddComponent<AutoPlay>();
        a.Races = races;
        a.Pick = pick;
        return a;
    }

    protected override void Update()
    {
        if (Done) return;
        float now = World.Clock.Time;
        var root = FindRoot();
        if (root == null) return;
        if (SkipRaces && (m_running != null || RaceRerun.IsActive(World))) RacingMain.Instance?.Skip();

        // A full-screen ad covers the game: wait for it, closing it once its close button works.
        var ad = FindAdView();
        if (ad != null)
        {
            if (ad.CloseButton != null && ad.CloseButton.IsEnabled && ad.CloseButton.IsActiveAndEnabled)
            {
                if (m_seenModalAt < 0) m_seenModalAt = now;
                if (now - m_seenModalAt >= AnswerDelaySeconds) { m_seenModalAt = -1; ad.OnCloseClicked(); }
            }
            m_waitUntil = Math.Max(m_waitUntil, now + PickDelaySeconds);
            return;
        }

        // The offer of a kept meeting holds the keyboard and the cards: it is answered like a prompt,
        // by taking the meeting up or, for a single run, by leaving it kept for later.
        if (World.Find(PartySetupPanel.ObjectName)?.GetComponent<PartySetupPanel>() is { Saved: not null, IsClosed: false } offer)
        {
            if (m_seenModalAt < 0) m_seenModalAt = now;
            if (now - m_seenModalAt < AnswerDelaySeconds) return;
            m_seenModalAt = -1;
            if (ResumeMeeting) offer.OnResume();
            else offer.Close();
            m_waitUntil = now + AfterAnswerSeconds;
            return;
        }

        var top = root.GetMostTopModal();
        if (top != null)
        {
            if (m_seenModalAt < 0) m_seenModalAt = now;
            if (now - m_seenModalAt < AnswerDelaySeconds) return;
            m_seenModalAt = -1;
            if (top is FrameModalAlert alert) alert.OnConfirm();
            else if (top is FrameModalAds ads) ads.OnClose();
            else root.DetachFrame(top.GetName());
            m_waitUntil = now + AfterAnswerSeconds;
            return;
        }
        m_seenModalAt = -1;
        if (now < m_waitUntil) return;

        if (root.GetFrame(FRAME_NAME.SubRacing) is not FrameSubRacing sub || !sub.IsActive()) return;
        var select = sub.m_panelSelect;
        var play = sub.m_PlayBtn;
        if (select == null || play == null || !select.ActiveInHierarchy) return;

        if (!play.ActiveInHierarchy)
        {
            if (m_running != null) Report();
            if (Done) return;
            if (m_seenSelectAt < 0) m_seenSelectAt = now;
            if (now - m_seenSelectAt < PickDelaySeconds) return;
            m_seenSelectAt = -1;
            // Where the player would: at the setup screen, with nothing over it, instead of picking.
            if (RerunBeforeRace != null && m_rerunAskedFor <= Lines.Count)
            {
                m_rerunAskedFor = Lines.Count + 1;
                if (RerunBeforeRace(Lines.Count + 1) is { } rerun && sub.WatchAgain(rerun.Code, rerun.Title)) return;
            }
            if (PartyDesk.For(World) is { Active: true, Meeting: { } meeting })
            {
                // One player's turn at a time, a glance apart, through the screen's own buttons.
                TakePartyTurn(meeting, sub, select);
                return;
            }
            int k = ChooseHorse();
            var card = select.FindChild(k.ToString(CultureInfo.InvariantCulture));
            Press(card);
            m_pickedAt = now;
            return;
        }

        if (m_pickedAt < 0) m_pickedAt = now;
        if (now - m_pickedAt < StartDelaySeconds) return;
        m_pickedAt = -1;
        var data = Data;
        m_running = new Pending(data.CUR_RACE_DISTANCE, data.CUR_SIMUL_LIST.Count, data.CUR_SELECT_HORSE,
            data.CUR_RANK_LIST.Count > 0 ? data.CUR_RANK_LIST[0] : 0, data.CUR_RANK_LIST.Count > 1 ? data.CUR_RANK_LIST[1] : 0,
            data.CUR_WIN_REWARD, User.MONEY, PartyDesk.For(World) is { Active: true } party ? party.Meeting : null);
        Press(play);
    }

    private RootBase? m_root;

    // Looked up again only after a scene change: a search of the whole scene every frame costs more than the race.
    private RootBase? FindRoot()
    {
        if (m_root != null && !m_root.IsDestroyed) return m_root;
        m_root = World.FindFirstOfType<RootBase>();
        return m_root;
    }

    // Full-screen ads are top-level objects of their own.
    private FullScreenAdView? FindAdView()
    {
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var v = o.GetComponent<FullScreenAdView>();
            if (v != null) return v;
        }
        return null;
    }

    private int ChooseHorse() => Choose(Pick, World.Random);

    private int Choose(AutoPick pick, RandomSource random)
    {
        var data = Data;
        int n = Math.Max(1, data.CUR_SIMUL_LIST.Count);
        return pick.Kind switch
        {
            AutoPickKind.Winner when data.CUR_RANK_LIST.Count > 0 => data.CUR_RANK_LIST[0],
            AutoPickKind.Number => Math.Clamp(pick.Number, 1, n),
            AutoPickKind.Pass => 0,
            _ => random.Range(1, n + 1),
        };
    }

    /// <summary>Each player's pick in a meeting (random where none is given).</summary>
    public readonly Dictionary<int, AutoPick> PartyPicks = new();

    /// <summary>Each player's standing orders in a meeting.</summary>
    public readonly List<PartyOrder> PartyOrders = new();

    /// <summary>Mixed into the world's seed for the players' random picks, a stream of their own.</summary>
    public const ulong PARTY_STREAM_SALT = 0x51D2_8E4B_93A7_0C6FUL;

    private RandomSource? m_partyRandom;

    // The player whose turn it is ends it as told: the pick (a card pressed, or the pass), their orders as tickets on the slip.
    private void TakePartyTurn(PartyMeeting meeting, FrameSubRacing sub, SceneObject select)
    {
        int who = PartyDesk.For(World).KeyboardTurn;
        if (who < 0) return;
        m_partyRandom ??= new RandomSource(World.Random.Seed ^ PARTY_STREAM_SALT);
        var desk = ToteDesk.For(World);
        int favourite = desk.Race?.Favourite() ?? 0;
        int pick = Choose(PartyPicks.TryGetValue(who, out var p) ? p : new AutoPick(AutoPickKind.Random), m_partyRandom);
        if (pick <= 0)
        {
            sub.OnPartyPass();
            return;
        }
        Press(select.FindChild(pick.ToString(CultureInfo.InvariantCulture)));
        desk.Slip.Clear();
        desk.Slip.AddRange(PartyOrders.Where(o => o.Player == who).SelectMany(o => o.Order.Tickets(pick, favourite)));
        sub.OnPartyEndTurn();
    }

    /// <summary>Take up a meeting the last game left when the game offers it (the window's auto-play does; a single run's does not).</summary>
    public bool ResumeMeeting;

    // Each player's part of the race settled last.
    private static IReadOnlyList<PartyLineGroup>? PartyGroups(PartyMeeting? meeting)
    {
        if (meeting?.LastTurns is not { } turns) return null;
        return turns.Select((t, i) => new PartyLineGroup(i + 1, t.Pick, t.Paid, t.Tote?.Staked ?? 0, t.Tote?.Returned ?? 0,
            meeting.Players[i].Balances[^1], t.Tote?.LeftOut ?? new List<string>())).ToList();
    }

    private static void Press(SceneObject? obj)
    {
        var button = obj?.GetComponent<Button>();
        button?.Click();
    }

    private void Report()
    {
        var r = m_running!;
        m_running = null;
        long money = User.MONEY;
        var desk = ToteDesk.For(World);
        var tote = desk.Orders.Count > 0 ? desk.Last : null;
        long toteNet = tote == null ? 0 : tote.Returned - tote.Staked;
        var line = new RaceLine(Lines.Count + 1, r.Distance, r.Horses, r.Picked, r.First, r.Second, r.Prize, money - r.MoneyBefore - toteNet, money)
        {
            Tote = tote ?? (desk.Orders.Count > 0 ? new ToteSettlement() : null),
            Party = PartyGroups(r.Meeting),
        };
        Lines.Add(line);
        RaceFinished?.Invoke(line);
        if (Races > 0 && Lines.Count >= Races)
        {
            Done = true;
            if (QuitWhenDone) World.Quit();
        }
    }
}
