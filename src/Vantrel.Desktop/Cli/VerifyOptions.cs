namespace Vantrel.Desktop.Cli;

/// <summary>`verify`: check a sealed result receipt.</summary>
/// <param name="Receipt">The receipt: its canonical text, "#", its fingerprint.</param>
public sealed record VerifyOptions(CommonOptions Common, string Receipt);
