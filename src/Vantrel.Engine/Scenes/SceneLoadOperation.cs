using Vantrel.Engine.Routines;

namespace Vantrel.Engine.Scenes;

/// <summary>A background scene load. Progress holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : IWaitOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    /// <summary>Scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0..1; 0.9 means ready and waiting for <see cref="AllowSceneActivation"/>.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the load stops at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the scene is active.</summary>
    public bool IsDone { get; internal set; }

    internal int FramesLoading;

    // The scene's preparation still to step, if any.
    internal IEnumerator<object?>? Preload;
}
