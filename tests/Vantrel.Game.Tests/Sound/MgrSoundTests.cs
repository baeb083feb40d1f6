/*
 * Tests MgrSound's source pool, layers, tags and volume factors in a headless sound world.
 * PlaySound takes a source from m_sources, or creates one when the pool is empty, and puts it in
 * the list of its layer. The manager's frame step later removes stopped sources from the layer and
 * returns pool sources to the queue, so tests step the host before they check the lists. A
 * source's volume is its clip's registered volume times the factors of its layer and tag.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public sealed class MgrSoundTests : IDisposable
{
    private readonly SoundTestWorld _w = new();
    private readonly MgrSound _mgr;

    /// <summary>
    /// The clips go into the world before createClip loads them. The second argument of createClip
    /// is the base volume that later expectations build on: 0.5 for "short" and 0.8 for "long".
    /// </summary>
    public MgrSoundTests()
    {
        _w.Clip("short", 0.5f);
        _w.Clip("long", 10f);
        _mgr = MgrSound.Instance;
        _mgr.createClip("short", 0.5f);
        _mgr.createClip("long", 0.8f);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TwentyFirstSoundPlaysOnANewSourceThatIsNeverPooled()
    {
        // Twenty sounds use up the pool without creating a source, so the next one has to
        // overflow.
        for (int i = 0; i < 20; i++) _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, false, 1f);
        Assert.Empty(_mgr.m_sources);
        Assert.Equal(0, _w.World.Log.Count("new create AudioSource"));

        _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, false, 1f);
        Assert.Equal(1, _w.World.Log.Count("new create AudioSource"));
        var extra = _mgr.m_layerSources[SoundLayer.Game][^1];
        // The overflow source is not a child of the manager's own object.
        Assert.NotEqual(_mgr.Owner, extra.Owner.Parent);
        Assert.True(extra.IsPlaying);

        // The 0.5 s clips have ended by now, and the frame step has taken the sources back.
        _w.Host.RunFor(1.0);
        Assert.Empty(_mgr.m_layerSources[SoundLayer.Game]);
        Assert.Equal(MgrSound.POOL_SIZE, _mgr.m_sources.Count);
        Assert.DoesNotContain(extra, _mgr.m_sources);
        Assert.All(_mgr.m_sources, s => Assert.Equal(MgrSound.IDLE_NAME, s.Owner.Name));
        Assert.All(_mgr.m_sources, s => Assert.Null(s.Clip));
        Assert.Equal(0, _w.World.Log.Count("AudioSource duplicated"));

        // Pool sources are reused first-in first-out, with no further new source.
        var first = _mgr.m_sources[0];
        // The pool is a queue: the source at its front is the next one used.
        _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, false, 1f);
        Assert.Same(first, _mgr.m_layerSources[SoundLayer.Game][0]);
        Assert.Equal(1, _w.World.Log.Count("new create AudioSource"));
    }

    [Fact]
    public void IsPlayingHoldsUntilTheFrameStepTakesTheSourceBack()
    {
        _mgr.PlaySound("long", SoundLayer.Popup, SoundTag.None, false, 1f);
        _w.Host.Step();
        Assert.True(_mgr.IsPlaying("long", SoundLayer.Popup));
        Assert.False(_mgr.IsPlaying("long", SoundLayer.Game));

        // The sound was played with SoundTag.None and is stopped with Slot, so the tag does not
        // decide which sound stops.
        _mgr.StopSound("long", SoundLayer.Popup, SoundTag.Slot);
        // IsPlaying looks at the layer's list, which still holds the stopped source until the next
        // frame step.
        Assert.True(_mgr.IsPlaying("long", SoundLayer.Popup));
        _w.Host.Step();
        Assert.False(_mgr.IsPlaying("long", SoundLayer.Popup));
        Assert.Equal(MgrSound.POOL_SIZE, _mgr.m_sources.Count);
    }

    [Fact]
    public void LoopingSoundStaysUntilStopped()
    {
        _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, true, 1f);
        // Two seconds are four lengths of the 0.5 s clip, so only looping can keep it in the
        // layer.
        _w.Host.RunFor(2.0);
        Assert.True(_mgr.IsPlaying("short", SoundLayer.Game));
        Assert.Single(_mgr.m_gameLayer);
        _mgr.StopAllSound();
        _w.Host.Step();
        Assert.False(_mgr.IsPlaying("short", SoundLayer.Game));
        Assert.Empty(_mgr.m_gameLayer);
    }

    [Fact]
    public void StopSoundOfANameNotPlayingChangesNothing()
    {
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.None, false, 1f);
        // Three ways to miss: a registered name that is not playing, the right name in another
        // layer, and a name never registered.
        _mgr.StopSound("short", SoundLayer.Game, SoundTag.None);
        _mgr.StopSound("long", SoundLayer.Bgm, SoundTag.None);
        _mgr.StopSound("never_registered", SoundLayer.Game, SoundTag.None);
        _w.Host.Step();
        Assert.True(_mgr.m_layerSources[SoundLayer.Game].Single().IsPlaying);
    }

    [Fact]
    public void SourcesAreNamedByLayerClipAndTag()
    {
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.Derby, false, 1.5f);
        _mgr.PlaySound("long", SoundLayer.None, SoundTag.None, true, 1f);
        var tagged = _mgr.m_layerSources[SoundLayer.Game][0];
        var plain = _mgr.m_layerSources[SoundLayer.None][0];
        // The name is @, layer, underscore and clip, then # and the tag; SoundTag.None adds no
        // suffix.
        Assert.Equal("@Game_long#Derby", tagged.Owner.Name);
        Assert.Equal("@None_long", plain.Owner.Name);
        Assert.Equal(1.5f, tagged.Pitch);
        Assert.True(plain.Loop);
        // No factor has been set yet, so the volume is the registered 0.8 and a tag alone does not
        // lower it.
        Assert.Equal(0.8f, tagged.Volume, 5);
    }

    [Fact]
    public void GameTagNoneSilencesTaggedSoundsOnly()
    {
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.Derby, false, 1f);
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.Slot, false, 1f);
        _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, false, 1f);
        // A layer lists its sources in the order they were played, so the indexes match the three
        // calls above.
        var (derby, slot, plain) = (_mgr.m_layerSources[SoundLayer.Game][0], _mgr.m_layerSources[SoundLayer.Game][1], _mgr.m_layerSources[SoundLayer.Game][2]);

        // None matches no tagged sound, so Derby and Slot both drop to 0, while the untagged sound
        // keeps its 0.5.
        _mgr.SetVolumeGameTag(SoundTag.None);
        Assert.Equal(0f, derby.Volume);
        Assert.Equal(0f, slot.Volume);
        Assert.Equal(0.5f, plain.Volume, 5);

        // Naming a tag brings that tag back to full factor and leaves the other tagged sounds at
        // 0.
        _mgr.SetVolumeGameTag(SoundTag.Derby);
        Assert.Equal(0.8f, derby.Volume, 5);
        Assert.Equal(0f, slot.Volume);
        Assert.Equal(0.5f, plain.Volume, 5);

        // A sound started after the factors were set gets them too.
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.Slot, false, 1f);
        Assert.Equal(0f, _mgr.m_layerSources[SoundLayer.Game][^1].Volume);
    }

    /// <summary>
    /// The factors come from the combination of states and are not a product: a popup or a
    /// simulation alone puts Game at 0.4, but both together give 0.1 and not 0.4 × 0.4 = 0.16. Bgm
    /// is silent whenever a simulation is on, and Simulation itself is lowered only by a popup.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.4f, 0.1f, 0f)]
    [InlineData(true, false, 0.4f, 0.4f, 0.4f)]
    [InlineData(false, true, 1f, 0.4f, 0f)]
    [InlineData(false, false, 1f, 1f, 1f)]
    public void LayerStatesSetTheFactorMatrix(bool popup, bool simulation, float simFactor, float gameFactor, float bgmFactor)
    {
        // The sounds start before the states change, so the test covers updating sources that are
        // already playing.
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.None, false, 1f);
        _mgr.PlaySound("long", SoundLayer.Bgm, SoundTag.None, false, 1f);
        _mgr.PlaySound("long", SoundLayer.Simulation, SoundTag.None, false, 1f);
        _mgr.PlaySound("long", SoundLayer.Popup, SoundTag.None, false, 1f);

        _mgr.SetLayerState(SoundLayer.Popup, popup);
        _mgr.SetLayerState(SoundLayer.Simulation, simulation);

        Assert.Equal(0.8f * gameFactor, _mgr.m_layerSources[SoundLayer.Game][0].Volume, 5);
        Assert.Equal(0.8f * bgmFactor, _mgr.m_layerSources[SoundLayer.Bgm][0].Volume, 5);
        Assert.Equal(0.8f * simFactor, _mgr.m_layerSources[SoundLayer.Simulation][0].Volume, 5);
        // The popup's own layer keeps its full volume in all four cases.
        Assert.Equal(0.8f, _mgr.m_layerSources[SoundLayer.Popup][0].Volume, 5);
        // m_currentVolumes is keyed by the layer's name and holds the bare factor, without the
        // clip's volume.
        Assert.Equal(gameFactor, _mgr.m_currentVolumes["Game"]);
    }

    [Fact]
    public void LayerVolumeAppliesToPlayingAndLaterSounds()
    {
        _mgr.PlaySound("long", SoundLayer.Game, SoundTag.Derby, false, 1f);
        _mgr.SetVolumeGameTag(SoundTag.Derby);
        _mgr.SetLayerVolumes(SoundLayer.Game, 0.5f);
        // 0.8 for the clip × 0.5 for the layer × 1 for the Derby tag gives 0.4; the later untagged
        // sound gets 0.5 × 0.5 = 0.25.
        Assert.Equal(0.4f, _mgr.m_layerSources[SoundLayer.Game][0].Volume, 5);
        _mgr.PlaySound("short", SoundLayer.Game, SoundTag.None, false, 1f);
        Assert.Equal(0.25f, _mgr.m_layerSources[SoundLayer.Game][1].Volume, 5);
    }

    [Fact]
    public void ForeignSourceLeavesItsLayerWhenItStopsAndIsNotPooled()
    {
        var own = new SceneObject(_w.World, "own").AddComponent<AudioSource>();
        own.Clip = _w.World.Resources.Load<AudioClip>("Sound/short");
        // AddPlayInLayer starts the source itself; the test never calls Play.
        _mgr.AddPlayInLayer(own, SoundLayer.Simulation);
        Assert.True(own.IsPlaying);
        Assert.True(_mgr.IsPlaying("short", SoundLayer.Simulation));
        _w.Host.RunFor(1.0);
        Assert.Empty(_mgr.m_simulationLayer);
        Assert.DoesNotContain(own, _mgr.m_sources);
        // A pooled source would be renamed to IDLE_NAME when taken back, but a foreign one keeps
        // its name.
        Assert.Equal("own", own.Owner.Name);
    }

    [Fact]
    public void MissingOrUnregisteredClipsPlaySilentlyWithoutBreaking()
    {
        _mgr.createClip("no_such_sound", 0.4f);
        // A clip that cannot be loaded is still registered, with null as its value.
        Assert.Null(_mgr.m_clips["no_such_sound"]);
        _mgr.PlaySound("no_such_sound", SoundLayer.Game, SoundTag.None, false, 1f);
        _mgr.PlaySound("never_registered", SoundLayer.Game, SoundTag.None, false, 1f);
        Assert.True(_w.World.Log.Contains("never_registered", Vantrel.Engine.Logging.LogLevel.Error));
        _w.Host.Step(2);
        Assert.Empty(_mgr.m_gameLayer);
        // Both silent plays took a source from the pool, and both must come back or the pool would
        // shrink with each missing clip.
        Assert.Equal(MgrSound.POOL_SIZE, _mgr.m_sources.Count);
    }

    [Fact]
    public void DelayedPlayStartsAfterTheDelay()
    {
        // The delay runs as a routine on the manager, so it advances only while the host steps.
        _mgr.StartRoutine(_mgr.PlaySoundDelay("long", SoundLayer.Game, SoundTag.None, false, 0.5f));
        _w.Host.RunFor(0.4);
        Assert.False(_mgr.IsPlaying("long", SoundLayer.Game));
        // 0.4 s + 0.2 s = 0.6 s lies past the 0.5 s delay, while the first check at 0.4 s lies
        // before it.
        _w.Host.RunFor(0.2);
        Assert.True(_mgr.IsPlaying("long", SoundLayer.Game));
    }
}
