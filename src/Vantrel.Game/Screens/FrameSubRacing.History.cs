using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Race.Session;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    public const string HISTORY_BUTTONS = "HistoryButtons";
    public const string SEAL_PANEL = "PanelSeal";
    public const string REVEAL_PANEL = "PanelReveal";

    public SceneObject? m_historyButtons;
    public SceneObject? m_storySetupBtn;
    public SceneObject? m_sealPanel;
    public Label? m_sealLabel;
    public SceneObject? m_revealPanel;
    public Label? m_revealLabel;
    public SceneObject? m_storyResultBtn;

    private void InitHistory()
    {
        m_historyButtons = Find(HISTORY_BUTTONS);
        m_storySetupBtn = Find(HISTORY_BUTTONS + "/BtnStory");
        m_sealPanel = Find(SEAL_PANEL);
        m_sealLabel = Find(SEAL_PANEL + "/Label")?.GetComponent<Label>();
        m_revealPanel = Find("PanelRankResult/" + REVEAL_PANEL);
        m_revealLabel = Find("PanelRankResult/" + REVEAL_PANEL + "/Label")?.GetComponent<Label>();
        m_storyResultBtn = Find("PanelRankResult/BtnStory");
    }

    /// <summary>Seals the race on show and shows its fingerprint before the start.</summary>
    private void SealRace()
    {
        ShowSeal(HistoryHub.For(World).Seal(Data));
    }

    // The seal of the race on show, made now or put back after a rerun.
    private void ShowSeal(SealedRace seal)
    {
        var hub = HistoryHub.For(World);
        if (m_sealLabel != null) m_sealLabel.Text = UiText.Of(World, "SEALED RESULT") + "  " + seal.Fingerprint;
        PrepareReveal(seal);
        m_sealPanel?.SetActive(true);
        m_historyButtons?.SetActive(true);
        m_storySetupBtn?.SetActive(hub.Last != null);
        m_revealPanel?.SetActive(false);
        m_storyResultBtn?.SetActive(false);
    }

    // The seal's reveal: the order, the salt and the receipt's check. All of it is the sealed race's, so it
    // is made when the seal is shown and the winner's announcement builds no text; made again only when
    // the order or the language changed since.
    private SealedRace? m_revealFor;
    private string m_revealLanguage = string.Empty;
    private int[] m_revealOrder = Array.Empty<int>();
    private string m_revealText = string.Empty;

    private string RevealText(SealedRace seal)
    {
        if (!ReferenceEquals(seal, m_revealFor) || !ReferenceEquals(UiText.LanguageOf(World), m_revealLanguage) || !SameOrder(Data.CUR_RANK_LIST, m_revealOrder))
            PrepareReveal(seal);
        return m_revealText;
    }

    private void PrepareReveal(SealedRace seal)
    {
        var order = Data.CUR_RANK_LIST;
        var check = RaceReceipt.Verify(seal.Receipt);
        m_revealFor = seal;
        m_revealLanguage = UiText.LanguageOf(World);
        m_revealOrder = order.ToArray();
        m_revealText = UiText.Of(World, "ORDER") + " " + string.Join("-", order.Select(n => n.ToString(CultureInfo.InvariantCulture))) + "   "
            + UiText.Of(World, "SALT") + " " + seal.Salt + "\n" + seal.Fingerprint + "  " + UiText.Of(World, check.Matches ? "matches the seal" : "DOES NOT MATCH");
        // Laid out now in its hidden panel: the reveal sets the same text and breaks no lines.
        if (m_revealLabel != null)
        {
            m_revealLabel.Text = m_revealText;
            m_revealLabel.EnsureLayout();
        }
    }

    private static bool SameOrder(List<int> order, int[] kept)
    {
        if (order.Count != kept.Length) return false;
        for (int i = 0; i < kept.Length; i++)
            if (order[i] != kept[i]) return false;
        return true;
    }

    private void StartRecordedRace()
    {
        m_sealPanel?.SetActive(false);
        m_historyButtons?.SetActive(false);
        RaceSession.For(World).Begin();
    }

    // After the winner: the seal opens. Once the race is settled and in the history: its story can be opened.
    private void AfterRank(int rank)
    {
        var hub = HistoryHub.For(World);
        if (rank == 0 && hub.Sealed != null)
        {
            if (m_revealLabel != null) m_revealLabel.Text = RevealText(hub.Sealed);
            m_revealPanel?.SetActive(true);
        }
        if (RaceRerun.IsActive(World))
        {
            if (rank == 1) ShowCode();
        }
        else if (RaceSession.For(World).Recorded)
        {
            m_storyResultBtn?.SetActive(true);
            ShowCode();
        }
    }

    /// <summary>After the player erased the history: no last race has a story to open.</summary>
    public void AfterHistoryErased()
    {
        m_storySetupBtn?.SetActive(false);
        m_storyResultBtn?.SetActive(false);
    }

    /// <summary>Opens the statistics screen.</summary>
    public void OnStats()
    {
        // Checked here as well as in HistoryKeys, so a call that does not come from the keyboard
        // is also held back.
        if (!OverlayLook.KeysFree(World, m_Root)) return;
        StatsScreen.Open(World);
    }

    /// <summary>Opens the story of the last finished race.</summary>
    public void OnStory()
    {
        var last = HistoryHub.For(World).Last;
        if (last == null || !OverlayLook.KeysFree(World, m_Root)) return;
        StoryPanel.Open(World, last);
    }

    // T opens the last race's story, H the statistics (from the setup screen); both wait while a dialog or overlay shows.
    private bool HistoryKeys(InputState input)
    {
        bool story = input.GetKeyDown(Key.T), stats = input.GetKeyDown(Key.H);
        // False lets Update go on to its other keys; true ends its handling for this frame, even
        // when the key opened nothing.
        if (!story && !stats) return false;
        if (!OverlayLook.KeysFree(World, m_Root)) return true;
        // With T and H down together the story wins, but if no race has finished yet the test
        // falls through to the statistics.
        if (story && HistoryHub.For(World).Last != null) OnStory();
        else if (stats && m_panelSelect != null && m_panelSelect.ActiveInHierarchy) OnStats();
        return true;
    }
}
