/*
 * Checks how a label wraps, shrinks, clamps and aligns text under the headless font metrics, where
 * widths can be worked out by hand. The tests set the font size, overflow mode and text, then read
 * the lines and sizes without stepping a frame, so the text layout has to be current whenever it
 * is read.
 */
using System.Numerics;
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// At size 20, "hello world" needs 110 units and breaks at width 100, while "world foo" needs
    /// 90 and stays whole. A word wider than the box is split between characters.
    /// </summary>
    [Theory]
    // headless metrics: Latin 0.5 × size, Hangul/CJK 1 × size; size 20
    [InlineData("hello world foo", 100f, LabelOverflow.ResizeHeight, "hello|world foo")]
    [InlineData("hello world foo", 60f, LabelOverflow.ResizeHeight, "hello|world|foo")]
    [InlineData("abcdefghij", 60f, LabelOverflow.ResizeHeight, "abcdef|ghij")]
    [InlineData("경마 게임입니다", 60f, LabelOverflow.ResizeHeight, "경마|게임입|니다")]
    [InlineData("one\ntwo three", 1000f, LabelOverflow.ResizeFreely, "one|two three")]
    public void Text_wraps_inside_the_width(string text, float width, LabelOverflow overflow, string expected)
    {
        using var f = new UiFixture();
        var l = f.AddWidget<Label>(f.RootObject, "l", Vector2.Zero, new Vector2(width, 20));
        l.FontSize = 20;
        l.Overflow = overflow;
        l.Text = text;
        Assert.Equal(expected, string.Join("|", l.Lines.Select(x => x.Text)));
        Assert.Equal(l.Lines.Count * 20f, l.Height, 3);
    }

    [Fact]
    public void Shrink_fits_the_box_clamp_drops_lines_and_layout_follows_alignment()
    {
        using var f = new UiFixture();
        var l = f.AddWidget<Label>(f.RootObject, "l", Vector2.Zero, new Vector2(100, 40));
        l.FontSize = 40;
        l.Overflow = LabelOverflow.ShrinkContent;
        // At size 40 the 13 characters need 260 units, and "Prize:" alone needs 120, so wrapping
        // cannot make it fit.
        l.Text = "Prize: $12000";
        Assert.True(l.FinalFontSize < 40);
        Assert.True(l.TextSize.X <= 100 && l.TextSize.Y <= 40);

        l.Overflow = LabelOverflow.ClampContent;
        l.FontSize = 20;
        l.Text = "aaaa bbbb cccc dddd eeee ffff";             // three lines at 10 units per character
        Assert.Equal(2, l.Lines.Count);

        l.Overflow = LabelOverflow.ResizeHeight;
        l.Alignment = LabelAlignment.Right;
        l.Text = "ab";
        Assert.Equal(80f, l.Lines[0].OffsetX, 3);           // a 20-unit line in a 100-unit box
    }
}
