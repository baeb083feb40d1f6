using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Playback;

/// <summary>
/// What the race director reads from and calls on the race screen. The race screen implements it;
/// the director finds it as the current root's SubRacing frame, or is handed one.
/// </summary>
public interface IRaceScreen
{
    /// <summary>The screen's object: receives the "ShowRank" message.</summary>
    SceneObject Owner { get; }

    /// <summary>Distance-to-go label.</summary>
    Label? m_Distance { get; }

    /// <summary>Race-time label.</summary>
    Label? m_RaceTime { get; }

    /// <summary>Overlay faded out when the replay starts.</summary>
    SceneObject? m_FadeOut { get; }

    /// <summary>The result panel shown during the replay.</summary>
    SceneObject? m_panelRankResult { get; }

    /// <summary>The start panel faded out when the race starts.</summary>
    Panel? m_panelStart { get; }

    /// <summary>Parent of the rank-strip markers "Cap0".."Cap11".</summary>
    SceneObject? m_capRoot { get; }

    /// <summary>Back to the selection state for the current race.</summary>
    void Reset();

    /// <summary>Refreshes the money display.</summary>
    void UpdateMoney();
}
