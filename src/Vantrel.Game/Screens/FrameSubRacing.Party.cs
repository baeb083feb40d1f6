using Vantrel.Game.Party;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Screens;

public partial class FrameSubRacing
{
    /// <summary>The meeting whose race this screen sets up, when one is being played.</summary>
    private PartyMeeting? Meeting => PartyDesk.For(World) is { Active: true } desk ? desk.Meeting : null;

    /// <summary>
    /// A player ended their turn: once every turn has ended, START shows, with no single pick (each
    /// player's pick is their own; the race session settles them).
    /// </summary>
    public void PartyTurnEnded()
    {
        if (Meeting is not { } meeting) return;
        Data.CUR_SELECT_HORSE = -1;
        m_checkSelect?.SetActive(false);
        m_PlayBtn?.SetActive(meeting.AllTurnsEnded);
    }

    // The start of a party race: each player's slip goes into the race's pools.
    private void StartParty() => Meeting?.Start(ToteDesk.For(World).Race);
}
