using System.Diagnostics;
using Raylib_cs;
using Vantrel.Desktop.Input;
using Vantrel.Engine.Input;

namespace Vantrel.Desktop.Tests.Input;

/// <summary>A window test that drives the X server with xdotool: skipped when either is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!Vantrel.Desktop.Hosting.RaylibWindow.DisplayAvailable) Skip = WindowFactAttribute.NoDisplay;
        else if (!ShortPressTests.XdotoolAvailable) Skip = "xdotool is not installed (apt-get install xdotool).";
    }
}

/// <summary>Real X input shorter than a frame, through raylib into the engine's input.</summary>
[Collection(WindowCollection.Name)]
public class ShortPressTests
{
    private readonly WindowFixture _window;

    public ShortPressTests(WindowFixture window) => _window = window;

    public static bool XdotoolAvailable => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    private static void Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
        p.WaitForExit(5000);
        Thread.Sleep(60); // the X server delivers the events to the window
    }

    // Key events can take a few polls to come through the input method; each poll is latched, as the
    // render's look between a frame's own polls is.
    private static void PollBetweenFrames()
    {
        for (int i = 0; i < 10; i++)
        {
            RaylibInput.PollBetween();
            Thread.Sleep(10);
        }
    }

    [XdotoolFact]
    public void A_key_tap_between_two_frames_is_down_and_up_in_one_frame() => _window.Run(window =>
    {
        var input = new InputState();
        Xdotool("mousemove 640 360");
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Xdotool("key space");
        PollBetweenFrames();
        RaylibInput.Read(input);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        input.ClaimKeys();
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    });

    [XdotoolFact]
    public void A_quick_shift_tab_between_two_frames_reads_as_shift_tab() => _window.Run(window =>
    {
        var input = new InputState();
        Xdotool("mousemove 640 360");
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Xdotool("keydown shift key Tab keyup shift");
        PollBetweenFrames();
        RaylibInput.Read(input);
        Assert.True(input.GetKeyDown(Key.Tab));
        Assert.True(input.ShiftHeld, "Shift+Tab read as Tab");
    });

    [XdotoolFact]
    public void F11_tapped_between_a_frames_polls_still_asks_for_fullscreen_once() => _window.Run(window =>
    {
        Xdotool("mousemove 640 360");
        Raylib.PollInputEvents();
        RaylibInput.TakeFullscreenRequest();
        // F11 tapped, and Enter tapped while Alt is held (a hand lets go of Alt after Enter).
        foreach (var keys in new[] { "key F11", "keydown alt key Return" })
        {
            Xdotool(keys);
            // The tap lands between the frame's own polls (the render's look and the end of frame), as
            // in a fullscreen window whose frames take long; the frame asks only after both.
            PollBetweenFrames();
            Raylib.PollInputEvents();
            Assert.True(RaylibInput.TakeFullscreenRequest(), keys + " was lost");
            Assert.False(RaylibInput.TakeFullscreenRequest(), keys + " counted twice");
        }
        Xdotool("keyup alt");
        Raylib.PollInputEvents();
        Assert.False(RaylibInput.TakeFullscreenRequest());
        // The keys latched on the way (the Enter) are read, so none is left for the next test.
        RaylibInput.Read(new InputState());
    });

    [XdotoolFact]
    public void A_click_pressed_and_released_at_two_polls_of_one_frame_is_one_click() => _window.Run(window =>
    {
        var input = new InputState();
        Xdotool("mousemove 640 360");
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Xdotool("mousedown 1");
        // The frame's second look (or looks) sees the press...
        for (int i = 0; i < 10 && !Raylib.IsMouseButtonDown(MouseButton.Left); i++) RaylibInput.PollBetween();
        Assert.True(Raylib.IsMouseButtonDown(MouseButton.Left));
        Xdotool("mouseup 1");
        // ...and the frame's own poll the release, before the next frame reads the input.
        for (int i = 0; i < 10 && Raylib.IsMouseButtonDown(MouseButton.Left); i++) Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Assert.Equal(PointerButtonState.Clicked, input.Pointer);
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Assert.Equal(PointerButtonState.Up, input.Pointer);
    });

    [XdotoolFact]
    public void Alt_and_enter_is_the_window_s_and_never_presses_a_button() => _window.Run(window =>
    {
        var input = new InputState();
        Xdotool("mousemove 640 360");
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Xdotool("keydown alt");
        Xdotool("key Return");
        bool seen = false;
        for (int i = 0; i < 10; i++)
        {
            RaylibInput.PollBetween();
            Thread.Sleep(10);
            RaylibInput.Read(input);
            seen |= input.GetKeyDown(Key.Enter) || input.GetKey(Key.Enter);
        }
        Xdotool("keyup alt");
        Raylib.PollInputEvents();
        RaylibInput.Read(input);
        Assert.False(seen);
    });
}
