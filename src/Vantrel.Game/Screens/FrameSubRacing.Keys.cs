using System.Globalization;
using Vantrel.Engine.Input;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>Keys that pick horses 1 to 12.</summary>
    public static readonly Key[] PickKeys =
    {
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6,
        Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.Minus, Key.Equals,
    };

    // Keyboard play: the digit row picks a shown horse, Space starts once a horse is picked, [ and ]
    // take a runner off and put one on (- and = pick horses 11 and 12), G opens
    // the form panel and I the focused (or picked) horse's information; T and H open the history's panels; M sets up a
    // party meeting (in one it changes the names), and in one Enter ends the turn. A meeting's seated pads play their own turns (PartyPads), keys or not.
    // Under an overlay no key reaches here (ScreenOverlays).
    protected override void Update()
    {
        var input = World.Input;
        PartyPads(input);
        if (!input.AnyKeyDown || HistoryKeys(input) || CodeKeys(input)) return;
        if (m_panelSelect == null || !m_panelSelect.ActiveInHierarchy || PartyKeys(input)) return;
        for (int k = 0; k < PickKeys.Length; k++)
        {
            if (!input.GetKeyDown(PickKeys[k])) continue;
            var button = m_panelSelect.FindChild((k + 1).ToString(CultureInfo.InvariantCulture));
            if (button != null && button.ActiveSelf) OnSelect(button);
            return;
        }
        if (input.GetKeyDown(Key.Space) && m_PlayBtn != null && m_PlayBtn.ActiveInHierarchy) OnPlay();
        else if (input.GetKeyDown(Key.LeftBracket)) OnDeleteHorse();
        else if (input.GetKeyDown(Key.RightBracket)) OnAddHorse();
        else if (input.GetKeyDown(Key.G)) OnForm();
        else if (input.GetKeyDown(Key.I) && FocusedHorse() is int hno and > 0) OpenInfo(hno);
        else if (input.GetKeyDown(Key.O)) OnSettings();
        else if (input.GetKeyDown(Key.E)) OnEnterCode();
        else if (input.GetKeyDown(Key.B)) OnBet();
        else if (input.GetKeyDown(Key.M)) OnParty();
    }

    /// <summary>Opens the settings (the gear button, key O).</summary>
    public void OnSettings() => SettingsPanel.Open(World, m_Root);
}
