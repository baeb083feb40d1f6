namespace Vantrel.Engine.Rendering;

/// <summary>Where a saved clip went, or why it could not be written.</summary>
public readonly record struct ClipSaveResult(string? Path, string? Error)
{
    /// <summary>True when the file was written.</summary>
    public bool Saved => Path != null;
}
