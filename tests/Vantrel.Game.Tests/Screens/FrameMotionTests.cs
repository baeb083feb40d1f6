/*
 * Runs frame slides, the camera fade and the fade-then-switch scene change on a simulated clock.
 * Each test builds a ScreenFixture, attaches a frame or adds a fade overlay, starts the motion
 * through the frame or the root, then advances the host by a chosen time. The checks read the
 * tween, the overlay or a callback counter in between, so they depend on the frame length given to
 * the fixture.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

public class FrameMotionTests
{
    [Fact]
    public void Slide_in_runs_once_from_the_left_and_stays_acting_until_after_the_hold()
    {
        using var fx = new ScreenFixture(frameSeconds: 0.05);
        var sub = fx.AddFrame(FRAME_NAME.SubRacing, FRAME_TYPE.Sub);
        fx.Root.AttachFrame(FRAME_NAME.SubRacing);
        sub.SlideInOut(true);
        var tween = sub.Owner.GetComponent<TweenPosition>()!;
        Assert.Equal(new Vector3(-2000, 0, 0), tween.from);
        Assert.Equal(Vector3.Zero, tween.to);
        sub.SlideInOut(true); // already in: no second animation
        Assert.Single(sub.Owner.GetComponents<TweenPosition>());
        Assert.Single(tween.onFinished);

        // The checks fall 0.25, 0.55 and 0.75 s after the start. The frame has arrived by the
        // first, but the acting flag must outlast the arrival and drop between the last two.
        fx.Host.RunFor(0.25);
        Assert.Equal(Vector3.Zero, sub.Transform.LocalPosition);
        Assert.True(sub.IsSlideActing());
        Assert.Empty(tween.onFinished); // the callback removed itself
        fx.Host.RunFor(0.3);
        Assert.True(sub.IsSlideActing());
        fx.Host.RunFor(0.2);
        Assert.False(sub.IsSlideActing());

        sub.SlideInOut(false);
        Assert.Equal(new Vector3(2000, 0, 0), tween.to);
        fx.Host.RunFor(0.3);
        Assert.Equal(2000, sub.Transform.LocalPosition.X, 3);
        Assert.False(sub.IsSlideIn());
    }

    [Fact]
    public void Leaving_clears_the_slide_flag()
    {
        using var fx = new ScreenFixture();
        var sub = fx.AddFrame(FRAME_NAME.SubRacing, FRAME_TYPE.Sub);
        fx.Root.AttachFrame(FRAME_NAME.SubRacing);
        sub.SlideInOut(true);
        // Detaching alone must reset the flag: no slide out is requested and no time passes before
        // the check.
        fx.Root.DetachFrame(FRAME_NAME.SubRacing);
        Assert.False(sub.IsSlideIn());
    }

    public class FadeTarget : Component
    {
        public int Calls;
        public void Done() => Calls++;
    }

    /// <summary>
    /// A fade in runs the overlay from alpha 1 to 0, a fade out from 0 to 1. The rows leave out the
    /// name, then the target, then neither, and Done is counted just when both are given.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, true, "", 0f, false)]
    [InlineData(false, 1.0f, true, "", 1f, false)]
    [InlineData(false, 1.0f, false, "Done", 1f, false)]
    [InlineData(false, 1.0f, true, "Done", 1f, true)]
    [InlineData(true, 0.5f, true, "Done", 0f, true)]
    public void Fade_reaches_its_opacity_and_calls_back_only_with_a_target_and_a_name(bool fadeIn, float time, bool withTarget, string callback, float endAlpha, bool called)
    {
        using var fx = new ScreenFixture(frameSeconds: 0.05);
        var overlay = CameraFade.Add(fx.World, alpha: fadeIn ? 1f : 0f);
        var target = new SceneObject("target").AddComponent<FadeTarget>();
        fx.Root.FadeScreen(fadeIn, time, withTarget ? target.Owner : null, callback);
        Assert.Equal(endAlpha, overlay.TargetAlpha);
        fx.Host.RunFor(time + 0.2);
        Assert.Equal(endAlpha, overlay.Alpha, 3);
        Assert.Equal(called ? 1 : 0, target.Calls);
    }

    [Fact]
    public void Async_scene_change_waits_for_the_fade_before_switching()
    {
        using var fx = new ScreenFixture(frameSeconds: 0.1);
        bool built = false;
        fx.World.Scenes.Register("Lobby", _ => built = true);
        var overlay = CameraFade.Add(fx.World);
        // The overlay has to outlive the switch to Lobby, because its alpha is read after the new
        // scene is built.
        overlay.Owner.SurviveSceneChange = true;
        fx.Root.AsyncLoadScene("Lobby");
        Assert.NotNull(RootData.instance.m_AsyncOperation);
        fx.Host.Step(5);
        Assert.False(built); // held at 0.9 while the screen fades out
        Assert.True(overlay.IsFading);
        Assert.True(fx.Host.RunUntil(() => built, 3));
        Assert.Null(RootData.instance.m_AsyncOperation);
        Assert.Equal(1f, overlay.Alpha, 3);
    }
}
