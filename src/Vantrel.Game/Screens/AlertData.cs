/*
 * Carries the arguments of one alert, kept exactly as the constructor receives them with no
 * checks; clickOK may be null, so test it before invoking.
 */
namespace Vantrel.Game.Screens;

/// <summary>A queued alert request.</summary>
public class AlertData
{
    public ALERT_TYPE type;
    public string text;
    public string text2;
    public bool twoButton;
    public Action? clickOK;

    public AlertData(ALERT_TYPE type, string text, string text2, bool twoButton, Action? clickOK)
    {
        this.type = type;
        this.text = text;
        this.text2 = text2;
        this.twoButton = twoButton;
        this.clickOK = clickOK;
    }
}
