namespace Vantrel.Game.Sound;

/// <summary>One entry of a commentary script.</summary>
public class BroadcastData
{
    /// <summary>Clip path under "Sound/new/", or "blank" for a silent pause.</summary>
    public string fileName = string.Empty;

    /// <summary>Seconds from the start of this entry to the start of the next.</summary>
    public float waitTime;

    /// <summary>Carried in the script; not read.</summary>
    public int type;
}
