namespace Vantrel.Game.Services.Server;

/// <summary>An answer that cannot be read as what the protocol promises.</summary>
public sealed class HTTPException : Exception
{
    public HTTPException(string message) : base(message) { }
}
