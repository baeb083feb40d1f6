using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.History;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    public const string RERUN_PANEL = "PanelRerun";

    private SceneObject? RerunBanner => Find(RERUN_PANEL);

    /// <summary>The rerun's race is on show: it starts at once, under a banner that says what it is.</summary>
    public void StartRerun(string title)
    {
        ResetLayout();
        ResetCode();
        m_sealPanel?.SetActive(false);
        m_historyButtons?.SetActive(false);
        var banner = RerunBanner;
        if (banner != null)
        {
            if (banner.FindChild("Label")?.GetComponent<Label>() is { } label) label.Text = title + "  -  NOTHING IS PAID";
            banner.SetActive(true);
        }
        ShowRaceHud();
        HidePartyForRerun();
        // The tote board is the waiting race's: no bets on a rerun.
        Find(TOTE_BOARD)?.SetActive(false);
        StartClip();
        FlowCalls.RacePlay(World);
        StartCommentary();
    }

    /// <summary>The rerun is over and the race that waited is back: its setup screen, its seal and its pick as they were.</summary>
    public void EndRerun(int pick)
    {
        ResetLayout();
        ResetCode();
        RerunBanner?.SetActive(false);
        Find(TOTE_BOARD)?.SetActive(true);
        var seal = HistoryHub.For(World).Sealed;
        if (seal != null) ShowSeal(seal);
        else SealRace();
        if (pick > 0 && m_panelSelect?.FindChild(pick.ToString(CultureInfo.InvariantCulture)) is { ActiveSelf: true } card) OnSelect(card);
        ShowPartyAfterRerun();
        Mixer.PlaySound(CommonSound.DERBY_RACE_0, SoundLayer.None, SoundTag.None, false, 1.0f);
    }

    /// <summary>Opens "Enter a code" (the setup screen's CODE button).</summary>
    public void OnEnterCode()
    {
        if (!OverlayLook.KeysFree(World, m_Root) || m_panelSelect is not { ActiveInHierarchy: true }) return;
        RaceCodeEntryPanel.Open(World, code => WatchAgain(code, "RERUN OF A SHARED RACE"));
    }

    /// <summary>Watches <paramref name="code"/> again now; false with one log line when it cannot start here.</summary>
    public bool WatchAgain(RaceCode code, string title)
    {
        if (RaceRerun.For(World).Start(code, title, out var why)) return true;
        World.Log.Warning("Cannot watch the race again: " + why);
        return false;
    }
}
