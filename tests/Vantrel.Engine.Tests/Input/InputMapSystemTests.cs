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
}
