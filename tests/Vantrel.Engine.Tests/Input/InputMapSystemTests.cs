using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;

namespace Vantrel.Engine.Tests.Input;

public class InputMapSystemTests
{
    // Records the keys it sees down each frame, reading after the map (as every screen does).
    private sealed class KeyReader : Component
    {
        public readonly List<Key[]> Frames = new();
        protected override void Update() => Frames.Add(World.Input.KeysDown.ToArray());
    }

    private static (HeadlessHost Host, InputMapSystem Map, KeyReader Reader) Make()
    {
        var host = new HeadlessHost(frameSeconds: 0.05);
        var map = InputMapSystem.Install(host.World);
        var reader = new SceneObject(host.World, "reader").AddComponent<KeyReader>();
        return (host, map, reader);
    }

    [Fact]
    public void Pad_buttons_and_added_keys_press_the_keys_they_stand_for_and_the_hint_source_follows()
    {
        var (host, system, reader) = Make();
        using var _ = host;
        system.Map.Bind(PadButton.Start, Key.P);
        system.Map.Bind(Key.Q, Key.P);
        var input = host.World.Input;

        input.TapPad(PadButton.Start);
        host.Step(2);
        Assert.Contains(Key.P, reader.Frames[^1]);
        Assert.True(input.LastInputFromPad);

        input.TapKey(Key.Q);
        host.Step(2);
        Assert.Contains(Key.P, reader.Frames[^1]);
        Assert.Contains(Key.Q, reader.Frames[^1]);
        Assert.False(input.LastInputFromPad);

        // An unbound button presses nothing; a clicked pointer is keyboard-and-mouse play again.
        input.TapPad(PadButton.Y);
        host.Step(2);
        Assert.Empty(reader.Frames[^1]);
        Assert.True(input.LastInputFromPad);
        input.SetPointer(new Vector2(10, 10), true);
        Assert.False(input.LastInputFromPad);
    }

    [Fact]
    public void The_left_stick_moves_like_the_dpad_once_then_repeating_while_held()
    {
        var (host, system, reader) = Make();
        using var _ = host;
        system.LeftStick = new Vector2(0.2f, 0.3f); // inside the dead zone
        host.Step(4);
        Assert.All(reader.Frames, f => Assert.Empty(f));
        reader.Frames.Clear();

        system.LeftStick = new Vector2(0.1f, 0.9f); // down
        host.Step(20); // one second at 0.05 s a frame
        var downs = reader.Frames.Select((f, i) => (f, i)).Where(p => p.f.Contains(Key.DownArrow)).Select(p => p.i).ToArray();
        // At once, then after the delay every repeat period.
        Assert.Equal(0, downs[0]);
        Assert.Equal((int)(InputMapSystem.RepeatDelay / 0.05), downs[1]);
        Assert.InRange(downs.Length, 5, 7);
        Assert.True(host.World.Input.LastInputFromPad);

        system.LeftStick = new Vector2(-1f, 0.2f); // a new direction presses at once
        host.Step(1);
        Assert.Contains(Key.LeftArrow, reader.Frames[^1]);
    }

    // Reads after the map: the merged pad buttons and each pad's own, as a screen giving pads players of their own does.
    private sealed class PadReader : Component
    {
        public readonly List<(Key[] Keys, PadButton[] Merged, PadButton[][] Pads)> Frames = new();
        protected override void Update()
        {
            var input = World.Input;
            Frames.Add((input.KeysDown.ToArray(), input.PadButtonsDown.ToArray(),
                Enumerable.Range(0, InputState.MaxPads).Select(i => input.Pad(i).ButtonsDown.ToArray()).ToArray()));
        }
    }

    [Fact]
    public void Each_pad_has_its_own_view_and_an_exclusive_pad_reaches_neither_the_merged_state_nor_the_keys()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05);
        var system = InputMapSystem.Install(host.World);
        system.Map.Bind(PadButton.A, Key.Enter);
        var reader = new SceneObject(host.World, "reader").AddComponent<PadReader>();
        var input = host.World.Input;
        input.Pad(1).Exclusive = true;

        // Host presses in one frame: pad 0's A and pad 1's A and X; the stick of pad 1 leans right.
        input.PressPad(0, PadButton.A);
        input.PressPad(1, PadButton.A);
        input.PressPad(1, PadButton.X);
        input.Pad(1).LeftStick = new Vector2(0.9f, 0);
        host.Step(1);
        var f = reader.Frames[^1];
        Assert.Equal(new[] { PadButton.A }, f.Pads[0]);
        Assert.Equal(new[] { PadButton.DpadRight, PadButton.A, PadButton.X }, f.Pads[1].OrderBy(b => b).ToArray());
        Assert.Equal(new[] { PadButton.A }, f.Merged);
        Assert.Equal(new[] { Key.Enter }, f.Keys);
        Assert.Empty(f.Pads[2]);

        // Held buttons are not pressed again; the merged A stays held while pad 0 holds it, whoever lets go.
        input.PressPad(0, PadButton.A);
        input.PressPad(1, PadButton.A);
        host.Step(1);
        Assert.All(reader.Frames[^1].Pads, p => Assert.Empty(p));
        input.ReleasePad(1, PadButton.A);
        Assert.True(input.GetPad(PadButton.A));
        input.ReleasePad(0, PadButton.A);
        Assert.False(input.GetPad(PadButton.A));

        // A pad made exclusive while it holds a button lets the merged button go when it is released.
        input.Pad(1).Exclusive = false;
        input.PressPad(1, PadButton.B);
        input.Pad(1).Exclusive = true;
        input.ReleasePad(1, PadButton.B);
        Assert.False(input.GetPad(PadButton.B));
        // A button pressed while exclusive and still held once shared is no new press; pressed again, it is.
        input.PressPad(1, PadButton.Start);
        host.Step(1);
        input.Pad(1).Exclusive = false;
        input.PressPad(1, PadButton.Start);
        host.Step(1);
        Assert.DoesNotContain(PadButton.Start, reader.Frames[^1].Merged);
        Assert.False(input.GetPad(PadButton.Start));
        input.ReleasePad(1, PadButton.Start);
        input.PressPad(1, PadButton.Start);
        host.Step(1);
        Assert.Contains(PadButton.Start, reader.Frames[^1].Merged);
        input.ReleasePad(1, PadButton.Start);
        input.Pad(1).Exclusive = true;

        // Scripted taps follow the same rule.
        input.TapPad(1, PadButton.Y);
        input.TapPad(0, PadButton.B);
        host.Step(2);
        f = reader.Frames[^1];
        Assert.Equal(new[] { PadButton.Y }, f.Pads[1].Where(b => b != PadButton.DpadRight).ToArray());
        Assert.Equal(new[] { PadButton.B }, f.Pads[0]);
        Assert.Equal(new[] { PadButton.B }, f.Merged);
    }
}
