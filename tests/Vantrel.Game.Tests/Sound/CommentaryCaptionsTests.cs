/*
 * Checks the caption table against the voice clips on disk and checks how a clip path is matched
 * to its row. Two tests load the shipped table through a headless world; the last parses a small
 * table from text, so its rules show without any content.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Tests.Sound;

public class CommentaryCaptionsTests
{
    [Fact]
    public void Every_shipped_voice_clip_has_a_caption_in_both_languages()
    {
        using var host = TestWorld.NewHost();
        var captions = CommentaryCaptions.Load(host.World);
        var root = Path.Combine(host.World.Resources.ContentRoot, "Sound", "new");
        var clips = Directory.GetFiles(root, "*.ogg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
        Assert.NotEmpty(clips);
        // Catches a caption row that has no clip, which the check of each clip below would not
        // notice.
        Assert.Equal(clips.Count, captions.Count);
        Assert.All(clips, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(captions.For(c, english: true)), c);
            Assert.False(string.IsNullOrWhiteSpace(captions.For(c, english: false)), c);
        });
    }

    /// <summary>
    /// The same clip may be named with or without the "Sound/new/" prefix and the .ogg ending, and
    /// with either slash.
    /// </summary>
    [Theory]
    [InlineData("중계/경주거리/1400미터/멘트/출발", "They're off!")]
    [InlineData("Sound/new/중계/경주거리/1400미터/멘트/출발.ogg", "They're off!")]
    [InlineData("중계\\경주거리\\1400미터\\공통사운드\\x번마_후반\\7", "horse 7!")]
    [InlineData("중계/경주거리/1400미터/공통사운드/x마신_초반/1", "one length")]
    public void Clip_paths_are_found_in_any_of_their_spellings(string path, string english)
    {
        using var host = TestWorld.NewHost();
        Assert.Equal(english, CommentaryCaptions.Load(host.World).For(path, english: true));
    }

    [Fact]
    public void An_unknown_clip_has_no_caption()
    {
        var captions = new CommentaryCaptions();
        // Fields are split by tabs: path first, Korean third, English fourth. The comment and the
        // two-field row are both skipped, which leaves a count of 1.
        captions.Parse("# comment\na/b\tcalm\t한\tone\nshort\trow\n");
        Assert.Equal(1, captions.Count);
        Assert.Null(captions.For("a/c", true));
        Assert.Equal("한", captions.For("a/b", false));
    }
}
