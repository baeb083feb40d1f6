/*
 * Compares the icon file stored in the repository with the icon drawn in code, byte for byte of
 * pixel data, after finding the repository root by walking up from the test's output folder.
 */
using Vantrel.Engine.Imaging;
using Vantrel.Game.Content.Ui;

namespace Vantrel.Game.Tests.Content;

public class GameIconTests
{
    /// <summary>The shipped icon file (window and desktop entry) is the picture the code draws (VANTREL_WRITE_ICON=1 rewrites it).</summary>
    [Fact]
    public void The_shipped_icon_file_matches_the_drawn_icon()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Vantrel.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var file = Path.Combine(root!.FullName, "content", "Icons", "vantrel.png");
        var drawn = GameIcon.Build();
        // Writing comes before reading, so a run with the variable set compares the file it has
        // just written.
        if (Environment.GetEnvironmentVariable("VANTREL_WRITE_ICON") == "1") File.WriteAllBytes(file, Images.EncodePng(drawn));
        var shipped = Images.Decode(File.ReadAllBytes(file));
        Assert.NotNull(shipped);
        Assert.Equal(drawn.Width, shipped!.Width);
        Assert.Equal(drawn.Pixels, shipped.Pixels);
    }
}
