namespace Vantrel.Game.History;

/// <summary>What verifying a receipt found.</summary>
/// <param name="Matches">True when the fingerprint is that of the text and the text is a whole race.</param>
/// <param name="Message">One line for the player.</param>
public sealed record ReceiptCheck(bool Matches, string Message);
