/*
 * Checks that mesh parts sharing a material can be drawn in one call and still behave as separate
 * objects. Each case puts two red cards on their own bones, groups them and steps the world once
 * to confirm the single draw. It then hides or recolours the right card, moves the left bone, and
 * counts coloured pixels around each bone's projected position.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;

namespace Vantrel.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MeshPartGroupRenderTests
{
    private readonly WindowFixture _window;

    public MeshPartGroupRenderTests(WindowFixture window) => _window = window;

    private static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 60 && c.B < 60;
    private static bool Green((byte R, byte G, byte B) c) => c.G > 200 && c.R < 60 && c.B < 60;

    // Two cards on bones left and right of the centre share a material and so one draw; then the
    // right one is hidden, or given a look of its own.
    [WindowTheory]
    [InlineData("shared", true, true, false)]
    [InlineData("hidden", true, false, false)]
    [InlineData("own look", true, false, true)]
    public void Parts_drawn_as_one_stay_on_their_bones_and_keep_their_own_visibility_and_look(string change, bool leftRed, bool rightRed, bool rightGreen) => _window.Run(window =>
    {
        using var w = new WindowWorld(window);
        var root = new SceneObject(w.World, "Rig");
        var cam = WindowWorld.CameraOnOrigin(root);
        var red = new Material("red", new Color(1f, 0.1f, 0.1f)) { Unlit = true };
        var parts = new List<MeshRenderer>();
        foreach (float x in new[] { -3f, 3f })
        {
            var bone = root.CreateChild("Bone" + x);
            bone.Transform.Position = new Vector3(x, 0, 0);
            var r = bone.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Quad(2, 2);
            r.SharedMaterial = red;
            parts.Add(r);
        }
        Assert.Single(MeshPartGroup.ByMaterial(root, parts));
        w.Step(2);
        // Taken before anything is changed: both cards and nothing else must come to one draw
        // call.
        Assert.Equal(1, w.Host.Renderer.DrawCalls);
        if (change == "hidden") parts[1].Visible = false;
        // Both renderers were given the same red material, so the left card must still count as
        // red after this; writing to the shared one would recolour both.
        if (change == "own look") parts[1].Material.Color = new Color(0.1f, 1f, 0.1f);
        // A bone moved after grouping carries its part along.
        parts[0].Transform.Position = new Vector3(-4f, 1f, 0);
        w.Step(2);
        var pixels = w.Capture();
        int Count(SceneObject o, Func<(byte R, byte G, byte B), bool> test)
        {
            var s = cam.WorldToScreenPoint(o.Transform.Position);
            // The square is 40 by 40 pixels, 1600 in all, so the callers' limit of 1000 needs well
            // over half of it in the wanted colour.
            return pixels.Count((int)s.X - 20, (int)s.Y - 20, (int)s.X + 20, (int)s.Y + 20, test);
        }
        Assert.Equal(leftRed, Count(parts[0].Owner, Red) > 1000);
        Assert.Equal(rightRed, Count(parts[1].Owner, Red) > 1000);
        Assert.Equal(rightGreen, Count(parts[1].Owner, Green) > 1000);
    });
}
