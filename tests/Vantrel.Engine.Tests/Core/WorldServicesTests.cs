/*
 * Covers how a world hands out services: GetService only looks, while Require makes a missing one
 * through its factory or throws. A component made this way is handed out again until it is
 * destroyed.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;

namespace Vantrel.Engine.Tests.Core;

public sealed class WorldServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    private sealed class Manager : Component { }

    private sealed class Plain { }

    [Fact]
    public void A_factory_makes_a_service_once_and_again_only_after_its_component_is_destroyed()
    {
        // Counts factory runs. The GetService before the first Require must not add to it, or the
        // total below would not be 1.
        int made = 0;
        World.SetFactory(w => { made++; return new SceneObject(w, "Manager").AddComponent<Manager>(); });
        Assert.Null(World.GetService<Manager>());
        var first = World.Require<Manager>();
        Assert.Same(first, World.Require<Manager>());
        Assert.Same(first, World.GetService<Manager>());
        Assert.Equal(1, made);

        first.Owner.Destroy();
        // The lookup is checked a frame after Destroy: it then gives null, not the dead component.
        _host.Step();
        Assert.Null(World.GetService<Manager>());
        var second = World.Require<Manager>();
        Assert.NotSame(first, second);
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_service_nobody_installed_or_registered_fails_at_once_naming_it()
    {
        Assert.False(World.Provides<Plain>());
        var e = Assert.Throws<InvalidOperationException>(() => World.Require<Plain>());
        Assert.Contains(nameof(Plain), e.Message);
        World.SetService(new Plain());
        Assert.True(World.Provides<Plain>());
    }
}
