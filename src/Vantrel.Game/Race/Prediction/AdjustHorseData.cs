namespace Vantrel.Game.Race.Prediction;

/// <summary>One horse with its adjusted rating.</summary>
public class AdjustHorseData
{
    public float P_RNew;
    /// <summary>The rated entry; shared with the race card, not owned.</summary>
    public HorseDBData? _horseData;
}
