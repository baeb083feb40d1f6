/*
 * Checks how managers are reached through their static accessors: one already in the scene is
 * used, otherwise one is made once on a new object. Making one needs the game installed, which
 * TestWorld provides; on a bare HeadlessHost the accessor throws.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Bootstrap;

public sealed class GameServicesTests
{
    [Fact]
    public void A_manager_is_found_in_the_scene_or_made_once_on_an_object_named_after_it()
    {
        using var w = new TestWorld();
        var placed = new SceneObject(w.World, "Placed").AddComponent<UserData>();
        Assert.Same(placed, UserData.instance);
        // Must come before the first read of RootData.instance, because that read creates the
        // manager.
        Assert.False(RootData.HasInstance);
        var data = RootData.instance;
        Assert.Equal("RootData", data.Owner.Name);
        Assert.Same(data, RootData.instance);
        Assert.True(RootData.HasInstance);
        Assert.Same(MgrFadeScene.Instance, MgrFadeScene.m_Instance);
    }

    [Fact]
    public void Without_the_game_installed_a_manager_is_not_made_behind_the_back_but_named_as_missing()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => RootData.instance);
        Assert.Contains(nameof(RootData), e.Message);
        Assert.Null(host.World.FindFirstOfType<RootData>(includeInactive: true));
    }
}
