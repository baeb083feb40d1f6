namespace Vantrel.Game.Party;

/// <summary>
/// Which player holds which pad in the meeting under way. A pad takes the first seat no pad holds;
/// its player then takes their turns on it, at the same time as the others. A player without a pad
/// takes their turn with the keyboard and mouse, one after another as before.
/// </summary>
public sealed class PartySeats
{
    private readonly PartyPadTurn?[] _seats = new PartyPadTurn?[PartyMeeting.MAX_PLAYERS];

    /// <summary>The pad turn of <paramref name="player"/> (none while they hold no pad).</summary>
    public PartyPadTurn? OfPlayer(int player) => player >= 0 && player < _seats.Length ? _seats[player] : null;

    /// <summary>The pad turn of the player holding <paramref name="pad"/> (none when it holds no seat).</summary>
    public PartyPadTurn? OfPad(int pad)
    {
        foreach (var s in _seats)
            if (s != null && s.Pad == pad) return s;
        return null;
    }

    /// <summary>True when some player holds a pad.</summary>
    public bool Any => _seats.Any(s => s != null);

    /// <summary>
    /// <paramref name="pad"/> takes the first seat of <paramref name="meeting"/> that no pad holds (none
    /// when every seat has one). The player keeps what their turn holds so far.
    /// </summary>
    public PartyPadTurn? Take(int pad, PartyMeeting meeting)
    {
        if (OfPad(pad) is { } held) return held;
        for (int i = 0; i < meeting.Players.Count; i++)
        {
            if (_seats[i] != null) continue;
            var t = _seats[i] = new PartyPadTurn(i, pad);
            var turn = meeting.Turns[i];
            t.Pick = turn.Pick;
            t.Slip.AddRange(turn.Slip);
            t.Cursor = Math.Max(1, t.Pick);
            return t;
        }
        return null;
    }

    /// <summary>The player holding <paramref name="pad"/> goes back to the keyboard (the pad was pulled).</summary>
    public void Leave(int pad)
    {
        for (int i = 0; i < _seats.Length; i++)
            if (_seats[i]?.Pad == pad) _seats[i] = null;
    }

    /// <summary>Every seat free again (a new meeting).</summary>
    public void Clear() => Array.Clear(_seats);

    /// <summary>The next race's turns begin: each pad turn starts empty.</summary>
    public void NewRace()
    {
        foreach (var s in _seats) s?.NewRace();
    }

    /// <summary>The player whose turn the keyboard and mouse take: the first whose turn is open and who holds no pad (-1: none).</summary>
    public int KeyboardTurn(PartyMeeting meeting)
    {
        for (int i = 0; i < meeting.Turns.Count; i++)
            if (!meeting.Turns[i].Ended && _seats[i] == null) return i;
        return -1;
    }
}
