namespace Vantrel.Desktop.Cli;

/// <summary>What the sound commands do once their options are parsed; each returns the exit status.</summary>
public interface ISoundCommandHandlers
{
    /// <summary>`render-sound`.</summary>
    int RenderSound(RenderSoundOptions options);
}
