namespace Vantrel.Engine.Sdk;

/// <summary>Why an ad failed to load.</summary>
public sealed class AdFailedEventArgs : EventArgs
{
    /// <summary>Creates the arguments.</summary>
    public AdFailedEventArgs(string message) => Message = message;

    /// <summary>The SDK's error text.</summary>
    public string Message { get; }
}
