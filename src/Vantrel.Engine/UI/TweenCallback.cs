using Vantrel.Engine.Core;

namespace Vantrel.Engine.UI;

/// <summary>A finished callback of a tween: an action, or a method called by name on an object.</summary>
public sealed class TweenCallback
{
    /// <summary>A callback running an action.</summary>
    public TweenCallback(Action action) => Action = action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>A callback calling <paramref name="methodName"/> by name on the components of <paramref name="target"/>.</summary>
    public TweenCallback(SceneObject target, string methodName)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        MethodName = methodName ?? throw new ArgumentNullException(nameof(methodName));
    }

    /// <summary>The action, or none for a by-name callback.</summary>
    public Action? Action { get; }

    /// <summary>The target object of a by-name callback.</summary>
    public SceneObject? Target { get; }

    /// <summary>The method name of a by-name callback.</summary>
    public string? MethodName { get; }

    /// <summary>Runs the callback; a destroyed target is skipped.</summary>
    public void Invoke()
    {
        if (Action != null) { Action(); return; }
        if (Target != null && !Target.IsDestroyed && !string.IsNullOrEmpty(MethodName)) Target.SendMessage(MethodName);
    }
}
