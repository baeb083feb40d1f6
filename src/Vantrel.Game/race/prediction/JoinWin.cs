namespace Vantrel.Game.Race;

/// <summary>Entries and wins.</summary>
public class JoinWin
{
    public int join;
    public int win;
}
