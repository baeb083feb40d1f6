/*
 * Checks that MgrFadeScene takes one load at a time and finishes its fade with the cover fully
 * clear.
 */
using Vantrel.Engine.Rendering;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Flow;

[Collection("flow")]
public class FadeSceneTests
{
    [Fact]
    public void A_second_load_during_a_fade_is_ignored_and_the_cover_fades_after_the_load()
    {
        using var fx = new FlowFixture();
        int built = 0;
        fx.World.Scenes.Register("Probe", _ => built++);
        MgrFadeScene.LoadLevel("Probe", 1f, 0.5f, Color.Black);
        Assert.True(MgrFadeScene.Fading);
        MgrFadeScene.LoadLevel("Splash", 1f, 0.5f, Color.Black);
        // The refused load must not log a level name, so the count stays at one.
        Assert.Equal(1, fx.World.Log.Count("m_LevelName>>"));
        fx.Host.Step(3);
        Assert.True(MgrFadeScene.Instance.QuadAlpha > 0.5f);
        Assert.True(fx.Host.RunUntil(() => !MgrFadeScene.Fading, 5));
        Assert.Equal(1, built);
        Assert.Equal("Probe", fx.World.Scenes.ActiveScene);
        Assert.Equal(0f, MgrFadeScene.Instance.QuadAlpha);

        // Loading by index leaves the level name empty, and index 1 must open the lobby.
        MgrFadeScene.LoadLevel(1, 1f, 0.5f, Color.White);
        Assert.Equal(string.Empty, MgrFadeScene.Instance.m_LevelName);
        Assert.True(fx.Host.RunUntil(() => !MgrFadeScene.Fading, 5));
        Assert.Equal("Lobby", fx.World.Scenes.ActiveScene);
    }
}
