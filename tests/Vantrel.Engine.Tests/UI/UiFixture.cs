/*
 * Provides the shared test scene: a headless host, the installed UI system and a root object, with
 * helpers that add widgets and feed pointer input. Pointer converts UI units to screen pixels and
 * then runs one frame, so the UI has handled the input when it returns. HandlerProbe is the
 * receiving end, recording the calls that buttons and tweens make by name.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

/// <summary>A headless world with the UI installed, a root and pointer helpers in UI units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        // The host comes first because World is read from it.
        Host = new HeadlessHost();
        World.Screen.Width = width;
        World.Screen.Height = height;
        Ui = UiSystem.Install(World);
        RootObject = new SceneObject(World, "UIRoot");
        Root = RootObject.AddComponent<UiRoot>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UiSystem Ui { get; }
    public SceneObject RootObject { get; }
    public UiRoot Root { get; }

    /// <summary>
    /// Puts the widget on a new child object, so position is local to the parent.
    /// </summary>
    public T AddWidget<T>(SceneObject parent, string name, Vector2 position, Vector2 size, int depth = 0) where T : Widget, new()
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var w = o.AddComponent<T>();
        w.Size = size;
        w.Depth = depth;
        return w;
    }

    public Panel AddPanel(SceneObject parent, string name, int depth)
    {
        var o = parent.CreateChild(name);
        var p = o.AddComponent<Panel>();
        p.Depth = depth;
        return p;
    }

    public void Pointer(Vector2 ui, bool down)
    {
        World.Input.SetPointer(Root.UiToScreen(ui), down);
        Host.Step();
    }

    /// <summary>
    /// Press and release take a frame each, so one click advances the world by two frames.
    /// </summary>
    public void Click(Vector2 ui)
    {
        Pointer(ui, true);
        Pointer(ui, false);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records by-name handler calls.</summary>
internal sealed class HandlerProbe : Component
{
    /// <summary>
    /// Kept in call order, which tests compare as a whole.
    /// </summary>
    public readonly List<string> Calls = new();
    public object? LastArgument;

    /// <summary>
    /// The handlers are private and found by name, so renaming one breaks the strings in the tests
    /// without a compile error.
    /// </summary>
    private void OnSelect(object go) { Calls.Add("OnSelect"); LastArgument = go; }
    private void OnPlay() => Calls.Add("OnPlay");
    private void Done() => Calls.Add("Done");
    private void DoneWith(string value) { Calls.Add("DoneWith"); LastArgument = value; }
}
