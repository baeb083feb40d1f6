namespace Vantrel.Game.History;

/// <summary>The sealed result of the race on the setup screen: its canonical text, salt and fingerprint.</summary>
/// <param name="Canonical">The canonical text (revealed after the finish).</param>
/// <param name="Salt">The salt, 32 hex digits.</param>
/// <param name="Fingerprint">The fingerprint shown before the start.</param>
public sealed record SealedRace(string Canonical, string Salt, string Fingerprint)
{
    /// <summary>The receipt: the text, "#", the fingerprint.</summary>
    public string Receipt => Canonical + RaceReceipt.FingerprintSeparator + Fingerprint;
}
