namespace Vantrel.Engine.Sdk;

/// <summary>The reward a watched video earned.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    /// <summary>Creates the arguments.</summary>
    public AdRewardEventArgs(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    /// <summary>Reward kind configured for the unit.</summary>
    public string Type { get; }

    /// <summary>Reward amount.</summary>
    public double Amount { get; }
}
