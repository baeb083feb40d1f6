/*
 * Checks the pitch and loop offset that GallopVoice derives from a lane index, and that Prepare
 * puts both on an AudioSource.
 */
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public sealed class GallopVoiceTests
{
    [Fact]
    public void Every_lane_gallops_at_its_own_rate_and_point_of_the_loop()
    {
        var pitches = Enumerable.Range(0, 12).Select(GallopVoice.PitchOf).ToList();
        // Sorted, so that the closest lanes are neighbours and one pass over adjacent pairs covers
        // all twelve.
        var offsets = Enumerable.Range(0, 12).Select(GallopVoice.OffsetOf).OrderBy(x => x).ToList();
        Assert.Equal(12, pitches.Distinct().Count());
        Assert.All(pitches, p => Assert.InRange(p, 0.94f, 1.06f));
        // Start points spread over the loop: no two lanes within 3 % of it.
        for (int i = 1; i < offsets.Count; i++) Assert.True(offsets[i] - offsets[i - 1] > 0.03f);

        using var w = new SoundTestWorld();
        // 22050 samples at 22050 Hz make a loop of one second, so the expected start time equals
        // the offset itself.
        var clip = new AudioClip("g", new float[22050], 1, 22050);
        var s = new SceneObject(w.World, "runner").AddComponent<AudioSource>();
        s.Clip = clip;
        GallopVoice.Prepare(s, 4);
        Assert.Equal(GallopVoice.PitchOf(4), s.Pitch);
        Assert.Equal(GallopVoice.OffsetOf(4) * clip.Length, s.Time, 4);
        Assert.Equal(GallopVoice.GROUP, s.BudgetGroup);
    }
}
