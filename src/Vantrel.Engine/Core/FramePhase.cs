namespace Vantrel.Engine.Core;

/// <summary>Points of the frame at which engine systems run.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before fixed steps (pointer delivery to widgets).</summary>
    Input,
    /// <summary>After routines: animation sampling.</summary>
    Animation,
    /// <summary>After late update: layout, audio, particles.</summary>
    PostLateUpdate,
}
