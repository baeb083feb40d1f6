/*
 * Measures the managed bytes that texture uploads and label drawing allocate, as the difference
 * between two readings of the runtime's allocation counter. That counter is per thread, so both
 * readings and the measured call sit together inside the delegate handed to the window fixture.
 * Each test does its set-up and first uses before the first reading, so only the repeated work is
 * counted.
 */
using Vantrel.Desktop.Demo;
using Vantrel.Desktop.Rendering;
using Vantrel.Desktop.Tests;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Allocation.Tests.Desktop.Rendering;

[Collection(WindowCollection.Name)]
public class RenderAllocationTests
{
    private readonly WindowFixture _window;

    public RenderAllocationTests(WindowFixture window) => _window = window;

    // Number boards and the like are first shown mid-race: their chains reuse the upload buffer.
    [WindowFact]
    public void A_smooth_texture_first_shown_after_a_larger_one_allocates_no_chain() => _window.Run(_ =>
    {
        // Four bytes a pixel: side 128 makes 65,536 bytes and side 96 makes 36,864.
        static Texture2D Grey(int side) => new(side, side, Enumerable.Repeat((byte)128, side * side * 4).ToArray());
        using var cache = new GpuTextureCache();
        cache.Get(Grey(128));
        var later = Grey(96);
        long before = GC.GetAllocatedBytesForCurrentThread();
        cache.Get(later);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit leaves room for small objects, yet one managed copy of the 36,864 pixel bytes
        // would break it.
        Assert.True(bytes < 2048, bytes + " bytes");
    });

    [WindowFact]
    public void Drawing_a_label_whose_text_changes_every_frame_allocates_nothing() => _window.Run(window =>
    {
        using var w = new WindowWorld(window, 1280, 720);
        DemoScene.Build(w.World);
        var label = w.World.Find("Demo/UI/Title")!.GetComponent<Label>()!;
        // A counting clock: a new text each frame, made before the measure.
        var texts = Enumerable.Range(0, 40).Select(i => $"00:{i:00}:{i % 10}").ToArray();
        w.Step(3);
        long drawing = 0;
        foreach (var t in texts)
        {
            label.Text = t;
            w.World.RunFrame(1.0 / 60.0);
            // Only the render call is counted; setting the text and running the frame stay
            // outside.
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Host.Renderer.Render(w.World, false);
            drawing += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, drawing);
    });
}
