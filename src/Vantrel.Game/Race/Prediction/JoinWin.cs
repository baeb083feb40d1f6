namespace Vantrel.Game.Race.Prediction;

/// <summary>Entries and wins.</summary>
public class JoinWin
{
    public int join;
    public int win;
}
