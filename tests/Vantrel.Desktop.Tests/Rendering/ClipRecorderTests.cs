/*
 * Records a demo scene through the host's clip recorder, saves the clip as a GIF and decodes it
 * again to check size, timing, looping and orientation. Recording has to be switched on before
 * frames are kept, and saving runs in the background, so the test waits for its task and then
 * steps the world once before reading the result.
 */
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Vantrel.Desktop.Demo;
using Vantrel.Desktop.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class ClipRecorderTests
{
    private readonly WindowFixture _window;

    public ClipRecorderTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void Keeps_the_drawn_picture_and_saves_it_as_a_looping_animation_the_right_way_up() => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        DemoScene.Build(w.World);
        var clips = w.Host.Clips;
        w.Step(3);
        Assert.Equal(0, clips.FramesKept); // nothing is kept until the game asks
        clips.Recording = true;
        for (int i = 0; i < 60; i++)
        {
            w.Step();
            // Waiting after each step lets the recorder finish its pending work, so the number of
            // kept frames does not depend on the machine's speed.
            Assert.True(clips.WaitIdle(TimeSpan.FromSeconds(10)));
        }
        // One second at 60 frames a second keeps 15 frames.
        Assert.InRange(clips.FramesKept, 14, 16);
        // Fifteen frames, four steps apart, have 14 gaps between them: 56/60, or about 0.93 s.
        Assert.InRange(clips.SecondsKept, 0.85, 1.0);

        string folder = Path.Combine(Path.GetTempPath(), "vantrel-clip-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Engine.Rendering.ClipSaveResult? result = null;
            Assert.True(clips.Save(folder, "finish", r => result = r));
            Assert.False(clips.Save(folder, "finish", _ => { }), "a second save while the first runs");
            Assert.True(clips.LastSave!.Wait(TimeSpan.FromSeconds(60)));
            w.Step(); // the result comes back on the main thread
            Assert.True(result?.Saved, result?.Error);
            Assert.Equal(Path.Combine(folder, "finish.gif"), result!.Value.Path);

            using var gif = Image.Load<Rgb24>(result.Value.Path!);
            Assert.Equal(ClipRecorder.FrameWidth, gif.Width);
            Assert.Equal(270, gif.Height);
            Assert.InRange(gif.Frames.Count, 14, 16);
            // In a GIF a repeat count of 0 means looping without end.
            Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
            // GIF delays are whole hundredths of a second; 15 frames a second need 6.67, so a
            // frame gets 6 or 7.
            Assert.InRange(gif.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay, 6, 7);
            var last = gif.Frames.CloneFrame(gif.Frames.Count - 1);
            // Sky at the top, ground at the bottom, as on screen.
            var sky = last[240, 3];
            // Row 265 of 270 lies near the bottom edge, as row 3 does near the top, so a picture
            // saved upside down would swap the two colours and fail.
            var ground = last[240, 265];
            Assert.True(sky.B > 120 && sky.B > sky.R + 40, $"sky {sky}");
            Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 20, $"ground {ground}");
            Assert.True(new FileInfo(result.Value.Path!).Length < 5_000_000);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    });
}
