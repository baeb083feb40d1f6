using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;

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
        m_shownCode = code.Value.Format();
        if (m_codeLabel != null) m_codeLabel.Text = "RACE CODE  " + m_shownCode;
        if (m_codeNotice != null) m_codeNotice.Text = string.Empty;
        m_saveClipBtn?.SetActive(Clips != null);
        m_codePanel?.SetActive(true);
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
