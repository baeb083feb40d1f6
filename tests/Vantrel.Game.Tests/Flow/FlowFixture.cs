using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Routines;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// A race director without 3D: a race "runs" for a few seconds, then announces first and second and
/// sets up the next race the way the real one does.
/// </summary>
public sealed class QuickDirector : Component, IRaceDirector
{
    public int ShowCount, PlayCount, SelectCount;
    public float RaceSeconds = 3f;

    public void Show() => ShowCount++;

    public void Play()
    {
        PlayCount++;
        StartRoutine(Run(), nameof(Run));
    }

    public void UpdateSelectHorse() => SelectCount++;

    private IEnumerator Run()
    {
        yield return new WaitSeconds(RaceSeconds);
        var screen = (FrameSubRacing)RootBase.GetRoot!.GetFrame(FRAME_NAME.SubRacing)!;
        screen.m_panelRankResult?.SetActive(true);
        screen.Owner.SendMessage("ShowRank", 0, true);
        yield return new WaitSeconds(2f);
        screen.Owner.SendMessage("ShowRank", 1, true);
        yield return new WaitSeconds(2f);
        yield return new WaitSeconds(4f);
        screen.UpdateMoney();
        yield return new WaitSeconds(1f);
        RootData.instance.Owner.SendMessage("ShowAdsModal");
        RootData.instance.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
        Show();
        screen.Reset();
    }
}

/// <summary>A headless game world with its content and scenes; settings by key for the test.</summary>
public sealed class FlowFixture : IDisposable
{
    public readonly TestWorld Test;
    public readonly RecordingAnalytics Analytics = new();
    public QuickDirector? Director;

    public FlowFixture(ulong seed = 7, string? dataDir = null, IEnumerable<KeyValuePair<string, string?>>? settings = null, bool quickDirector = true,
        double frameSeconds = 1.0 / 60.0)
    {
        Test = new TestWorld(seed, dataDir, frameSeconds, TestInstall.Game, settings: settings);
        World.SetService<IAnalyticsSdk>(Analytics);
        if (quickDirector)
        {
            var o = new SceneObject(World, "QuickDirector") { SurviveSceneChange = true };
            Director = o.AddComponent<QuickDirector>();
            World.SetService<IRaceDirector>(Director);
        }
    }

    public HeadlessHost Host => Test.Host;

    public World World => Test.World;

    public RootBase? Root => World.FindFirstOfType<RootBase>();

    public FrameSubRacing Screen => (FrameSubRacing)Root!.GetFrame(FRAME_NAME.SubRacing)!;

    public bool InLobby => World.Scenes.ActiveScene == "Lobby" && World.FindFirstOfType<RootLobby>() != null;

    /// <summary>Starts from the splash and runs until the lobby's race screen is up.</summary>
    public FrameSubRacing StartToLobby()
    {
        World.Scenes.LoadSceneNow("Splash");
        Assert.True(Host.RunUntil(() => InLobby && Root?.GetFrame(FRAME_NAME.SubRacing)?.IsActive() == true, 30));
        return Screen;
    }

    /// <summary>
    /// A game with the real race director, from the splash to a race under way for a second with horse
    /// <paramref name="pick"/> picked, and its race controls.
    /// </summary>
    public static (FlowFixture Fx, RaceControls Controls) RaceUnderWay(ulong seed = 9, int pick = 3, IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        var fx = new FlowFixture(seed, quickDirector: false, frameSeconds: 1.0 / 30.0, settings: settings);
        var screen = fx.StartToLobby();
        screen.m_panelSelect!.FindChild(pick.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        screen.m_PlayBtn!.GetComponent<Vantrel.Engine.UI.Button>()!.Click();
        Assert.True(fx.Host.RunUntil(() => Vantrel.Game.Playback.RacingMain.Instance!.m_RacingState == RacingState.Run, 3));
        fx.Host.RunFor(1);
        return (fx, fx.World.FindFirstOfType<RaceControls>()!);
    }

    /// <summary>Opens the lobby scene directly (no splash).</summary>
    public FrameSubRacing OpenLobby()
    {
        World.Scenes.LoadSceneNow("Lobby");
        Host.Step(2);
        return Screen;
    }

    /// <summary>A pointer click at the centre of the object's widget, as the player makes it (what covers it takes the click).</summary>
    public void ClickOn(SceneObject target)
    {
        Host.Step();
        var w = target.GetComponent<Vantrel.Engine.UI.Widget>()!;
        var at = Vantrel.Engine.UI.UiRoot.UiToScreen(World.Screen, w.UiCorners.Center);
        World.Input.SetPointer(at, true);
        Host.Step();
        World.Input.SetPointer(at, false);
        Host.Step();
    }

    /// <summary>Taps <paramref name="key"/> and lets the screens take it in (two frames).</summary>
    public void Tap(Vantrel.Engine.Input.Key key)
    {
        World.Input.TapKey(key);
        Host.Step(2);
    }

    public void Dispose() => Test.Dispose();
}
