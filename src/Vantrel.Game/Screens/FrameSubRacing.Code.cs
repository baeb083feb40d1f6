using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Codes;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    public const string CODE_PANEL = "PanelCode";

    /// <summary>The result panel's code row (code, copy, save the finish, notice).</summary>
    public SceneObject? m_codePanel;
    public Label? m_codeLabel;
    public Label? m_codeNotice;
    public SceneObject? m_saveClipBtn;

    private string? m_shownCode;

    private void InitCode()
    {
        m_codePanel = Find("PanelRankResult/" + CODE_PANEL);
        m_codeLabel = Find("PanelRankResult/" + CODE_PANEL + "/Code/Label")?.GetComponent<Label>();
        m_codeNotice = Find("PanelRankResult/" + CODE_PANEL + "/Notice")?.GetComponent<Label>();
        m_saveClipBtn = Find("PanelRankResult/" + CODE_PANEL + "/BtnSaveClip");
    }

    private IClipRecorder? Clips => World.GetService<IClipRecorder>();

    // A new race on show: its code stays hidden until it is run, and the last race's frames go.
    private void ResetCode()
    {
        m_shownCode = null;
        m_codePanel?.SetActive(false);
        PrepareCode();
        if (Clips is { } clips)
        {
            clips.Recording = false;
            clips.Clear();
        }
    }

    // The gate is about to open: keep the picture from here to the result.
    private void StartClip()
    {
        if (Clips is not { } clips) return;
        clips.Clear();
        clips.Recording = true;
    }

    // Both places are announced: the race is finished, so its code can be shown.
    private void ShowCode()
    {
        var code = Data.CurrentRaceCode;
        if (code == null) return;
        if (m_preparedCode != code) PrepareCode();
        m_shownCode = m_preparedCodeText;
        if (m_codeLabel != null) m_codeLabel.Text = m_preparedCodeLabel ?? string.Empty;
        if (m_codeNotice != null) m_codeNotice.Text = string.Empty;
        m_saveClipBtn?.SetActive(Clips != null);
        m_codePanel?.SetActive(true);
    }

    // The code of the race on show and its row's text, made with the setup screen (the code is the race's
    // from its drawing) and laid out in the hidden row, so the result shows them without making text.
    private RaceCode? m_preparedCode;
    private string? m_preparedCodeText;
    private string? m_preparedCodeLabel;

    private void PrepareCode()
    {
        var code = Data.CurrentRaceCode;
        m_preparedCode = code;
        if (code == null) return;
        m_preparedCodeText = Data.CurrentRaceCodeText;
        m_preparedCodeLabel = "RACE CODE  " + m_preparedCodeText;
        if (m_codeLabel == null) return;
        m_codeLabel.Text = m_preparedCodeLabel;
        m_codeLabel.EnsureLayout();
    }

    /// <summary>The race code of the finished race, or none while no finished race is on show.</summary>
    public string? ShownRaceCode => m_shownCode;

    /// <summary>Copies the finished race's code to the clipboard.</summary>
    public void OnCopyCode()
    {
        if (m_shownCode == null) return;
        bool copied = World.GetService<IClipboard>()?.SetText(m_shownCode) == true;
        Notice(copied ? "Race code copied to the clipboard" : "No clipboard here: the code is " + m_shownCode);
    }

    /// <summary>Saves the last seconds on screen (the finish, or the replay at the line) as an animated picture.</summary>
    public void OnSaveClip()
    {
        if (m_shownCode == null || Clips is not { } clips) return;
        if (clips.Saving) { Notice("Still saving the last picture..."); return; }
        clips.Recording = false;
        string stem = "vantrel-finish-" + World.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string folder = PicturesFolder.For(World.Paths);
        if (!clips.Save(folder, stem, r =>
            {
                if (r.Saved) World.Log.Info("Saved the finish to " + r.Path);
                else World.Log.Warning("Could not save the finish: " + r.Error);
                Notice(r.Saved ? "Saved the finish to " + r.Path : "Could not save the finish: " + r.Error);
            }))
        {
            Notice("Nothing to save yet");
            return;
        }
        Notice("Saving the finish...");
    }

    private void Notice(string text)
    {
        if (m_codeNotice != null) m_codeNotice.Text = text;
    }

    // K saves the finish and Ctrl+C copies the code while the result panel shows them.
    private bool CodeKeys(InputState input)
    {
        if (m_shownCode == null || m_codePanel is not { ActiveInHierarchy: true }) return false;
        if (input.GetKeyDown(Key.C) && input.ControlHeld) { OnCopyCode(); return true; }
        if (input.GetKeyDown(Key.K)) { OnSaveClip(); return true; }
        return false;
    }
}
