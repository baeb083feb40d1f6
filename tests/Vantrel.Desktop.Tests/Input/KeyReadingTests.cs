using Vantrel.Desktop.Input;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Tests.Input;

public class KeyReadingTests
{
    [Theory]
    // held before, pressed since (raylib's key queue), down now → down this frame, held, up this frame
    [InlineData(false, true, false, true, false, true)]   // a tap shorter than a frame
    [InlineData(false, true, true, true, true, false)]    // an ordinary press
    [InlineData(true, false, true, false, true, false)]   // still held
    [InlineData(true, false, false, false, false, true)]  // released
    [InlineData(true, true, true, true, true, true)]      // released and pressed again in one frame
    [InlineData(true, true, false, true, false, true)]    // released, tapped again
    public void Key_reading_keeps_taps_and_never_leaves_a_key_stuck(bool heldBefore, bool pressed, bool downNow,
        bool wentDown, bool held, bool wentUp)
    {
        var input = new InputState();
        if (heldBefore) RaylibInput.ApplyKeys(input, new HashSet<Key> { Key.Space }, _ => true);
        NextFrame(input);
        RaylibInput.ApplyKeys(input, pressed ? new HashSet<Key> { Key.Space } : new HashSet<Key>(), k => k == Key.Space && downNow);
        Assert.Equal(wentDown, input.GetKeyDown(Key.Space));
        Assert.Equal(held, input.GetKey(Key.Space));
        Assert.Equal(wentUp, input.GetKeyUp(Key.Space));
        // Nothing stays pressed once the key is up.
        NextFrame(input);
        RaylibInput.ApplyKeys(input, new HashSet<Key>(), _ => false);
        Assert.False(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space));
    }

    private static void NextFrame(InputState input) => input.ClaimKeys();
}
