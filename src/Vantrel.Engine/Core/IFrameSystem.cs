namespace Vantrel.Engine.Core;

/// <summary>An engine subsystem that runs once per frame at a phase (animation, UI, audio).</summary>
public interface IFrameSystem
{
    /// <summary>When it runs.</summary>
    FramePhase Phase { get; }

    /// <summary>Order among systems of the same phase (lower first).</summary>
    int Order => 0;

    /// <summary>Runs the system for this frame.</summary>
    void RunFrame(World world);
}
