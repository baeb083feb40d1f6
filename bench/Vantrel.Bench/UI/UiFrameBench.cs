/*
 * Builds a fixed UI scene in a headless world, then drives it frame by frame through one local
 * function, which moves the pointer and steps the host. Three passes share that function and its
 * running counter: an unmeasured warm-up, an allocation count and a timing run. Setup must be
 * finished before the first pass, so that creating objects and building label strings stay out of
 * both figures.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Bench.UI;

/// <summary>
/// UI cost per frame: 20 panels of sprites, labels and buttons (about 400 widgets), a scroll view,
/// running tweens and the camera fade, with the pointer moving over the buttons.
/// The world counts as drawn, so each frame also builds the draw list a window renders. Goals: a
/// frame at most 0.5 ms (p95 in the line), 0 bytes over 1000 warmed-up frames.
/// </summary>
public sealed class UiFrameBench : IBench
{
    /// <inheritdoc />
    public static readonly Goal FrameGoal = Goal.Max(0.5, "ms");
    public static readonly Goal Bytes = Goal.Max(0, "bytes");

    public string Name => "ui";

    /// <inheritdoc />
    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 7);
        var world = host.World;
        world.IsHeadless = false;
        var ui = UiSystem.Install(world);
        var atlas = new SpriteAtlas(new Texture2D(64, 64, "bench"));
        atlas.Add(new SpriteData("box", 0, 0, 32, 32, 8, 8, 8, 8));
        ui.DefaultAtlas = atlas;
        var root = new SceneObject(world, "UIRoot");
        root.AddComponent<UiRoot>();
        // Counts the 400 panel widgets and the 20 scroll rows, 420 in all; the spinner is left
        // out. It only feeds the report text.
        int widgets = 0;
        for (int p = 0; p < 20; p++)
        {
            var po = root.CreateChild("Panel" + p);
            po.AddComponent<Panel>().Depth = p;
            for (int i = 0; i < 20; i++)
            {
                var o = po.CreateChild("W" + i);
                o.Transform.LocalPosition = new Vector3(-600 + 60 * i, 300 - 30 * p, 0);
                Widget w;
                // Remainders 2 and 3 both fall to the default, so each panel gets 5 labels, 5
                // sliced sprites with buttons and 10 plain sprites.
                switch (i % 4)
                {
                    case 0:
                        var l = o.AddComponent<Label>();
                        l.Text = "Horse " + i + " 경마";
                        w = l;
                        break;
                    case 1:
                        var s = o.AddComponent<Sprite>();
                        s.SpriteName = "box";
                        s.Type = SpriteType.Sliced;
                        w = s;
                        o.AddComponent<Button>().OnClick.Add(() => { });
                        break;
                    default:
                        var sp = o.AddComponent<Sprite>();
                        sp.SpriteName = "box";
                        w = sp;
                        break;
                }
                w.Size = new Vector2(50, 25);
                widgets++;
            }
        }
        var scroll = root.CreateChild("Scroll");
        var sv = scroll.AddComponent<ScrollView>();
        sv.Panel.ClipSize = new Vector2(300, 200);
        sv.Panel.Depth = 30;
        // Rows are 40 high and 40 apart, so 20 of them span 800 units against a clip height of
        // 200: most lie outside the clip area.
        for (int i = 0; i < 20; i++)
        {
            var row = scroll.CreateChild("row" + i);
            row.Transform.LocalPosition = new Vector3(0, -40 * i, 0);
            row.AddComponent<SolidWidget>().Size = new Vector2(300, 40);
            widgets++;
        }
        var spinner = root.CreateChild("Spinner");
        spinner.AddComponent<SolidWidget>();
        var tween = TweenRotation.Begin(spinner, 1f, new Vector3(0, 0, 180));
        // Swinging back and forth keeps the rotation changing through the measured frames, where a
        // single one-second run would end early.
        tween.style = TweenStyle.PingPong;
        var fade = CameraFade.Add(world);
        fade.FadeTo(0.5f, 1000f);

        int frame = 0;
        void Frame()
        {
            frame++;
            // x runs over 100 to 499 and y over 80 to 379. The two wrap at different lengths, so
            // the path repeats only after 1200 frames.
            world.Input.SetPointer(new Vector2(100 + frame % 400, 80 + frame % 300), false);
            host.Step();
        }
        // Must come before the measured passes, or first-use costs would count against the
        // zero-byte goal.
        for (int i = 0; i < 300; i++) Frame();
        long bytes = Measure.Allocated(() => { for (int i = 0; i < 1000; i++) Frame(); });
        var (median, p95, _) = Measure.Percentiles(Measure.Samples(1000, Frame));
        Measure.Report(output, Name + ".frame", median, "0.000", FrameGoal,
            $"median with {widgets} widgets, {ui.DrawList.Count} draw items (p95 {Measure.F(p95, "0.000")} ms)");
        // The total for all 1000 frames, not an average, so a single allocating frame is enough to
        // miss the goal.
        Measure.Report(output, Name + ".alloc", bytes, "0", Bytes, "over 1000 frames");
    }
}
