using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

/// <summary>A frame whose identity is configured by the test and which records its lifecycle calls.</summary>
public class TestFrame : FrameBase
{
    public FRAME_NAME ConfiguredName;
    public FRAME_TYPE ConfiguredType;
    public readonly List<string> Calls = new();

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = ConfiguredName;
        m_Type = ConfiguredType;
        Calls.Add("init");
    }

    public override void OnEnter() { base.OnEnter(); Calls.Add("enter"); }

    public override void OnLeave() { base.OnLeave(); Calls.Add("leave"); }
}

public class TestRoot : RootBase { }

/// <summary>A headless world with a UI root and a scene root carrying frames as named children.</summary>
public sealed class ScreenFixture : IDisposable
{
    public readonly TestWorld Test;
    public readonly SceneObject Ui;
    public readonly TestRoot Root;

    public ScreenFixture(double frameSeconds = 1.0 / 60.0)
    {
        Test = new TestWorld(frameSeconds: frameSeconds);
        Ui = new SceneObject(World, "UI Root");
        Ui.AddComponent<UiRoot>();
        var rootObj = Ui.CreateChild("Root");
        Root = rootObj.AddComponent<TestRoot>();
    }

    public HeadlessHost Host => Test.Host;

    public World World => Test.World;

    /// <summary>A hidden child "Frame" + name carrying a <see cref="TestFrame"/>.</summary>
    public TestFrame AddFrame(FRAME_NAME name, FRAME_TYPE type)
    {
        var o = Root.Owner.CreateChild("Frame" + name);
        o.AddComponent<Panel>();
        var f = o.AddComponent<TestFrame>();
        f.ConfiguredName = name;
        f.ConfiguredType = type;
        o.SetActive(false);
        return f;
    }

    public void Dispose() => Test.Dispose();
}
