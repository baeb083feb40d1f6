using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Game.Race;

namespace Vantrel.Game.Playback;

/// <summary>
/// Plays races on its own, with no screens: whenever the director shows a new race, the gate
/// opens a moment later with no horse picked. The director then runs it through the replay and
/// shows the next race.
/// </summary>
public sealed class RaceWatch : Component
{
    /// <summary>Game seconds a new race stands at the gate before it starts.</summary>
    public float m_fStartDelay = 2f;

    /// <summary>Races started so far.</summary>
    public int m_iRaceCount;

    private bool m_bStarting;
    private RacingState m_lastState = RacingState.Result;

    protected override void Update()
    {
        var main = RacingMain.Instance;
        if (main == null) return;
        var state = main.m_RacingState;
        // A fresh race: Wait reached from the result (or on the first frame).
        if (state == RacingState.Wait && m_lastState != RacingState.Wait && !m_bStarting && main.m_listRacingHorse.Count > 0)
            StartRoutine(StartRace(main), nameof(StartRace));
        m_lastState = state;
    }

    private IEnumerator StartRace(RacingMain main)
    {
        m_bStarting = true;
        yield return new WaitSeconds(m_fStartDelay);
        m_bStarting = false;
        if (main.m_RacingState != RacingState.Wait) yield break;
        World.Require<RootData>().CUR_SELECT_HORSE = -1;
        main.UpdateSelectHorse();
        m_iRaceCount++;
        main.Play();
    }
}
