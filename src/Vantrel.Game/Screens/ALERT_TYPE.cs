namespace Vantrel.Game.Screens;

/// <summary>Kind of a queued alert.</summary>
public enum ALERT_TYPE
{
    Disappear = 0,
    Modal = 1,
}
