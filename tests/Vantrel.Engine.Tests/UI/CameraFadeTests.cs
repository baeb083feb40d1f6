/*
 * Checks the full-screen fade by running the host's clock and reading its alpha, its draw item and
 * the calls a HandlerProbe received. Fades are started either from a dictionary of named options
 * or by direct arguments, and both paths should end in the same state and callback.
 */
using Vantrel.Engine.UI;

namespace Vantrel.Engine.Tests.UI;

public class CameraFadeTests
{
    [Fact]
    public void Fade_out_by_hash_calls_the_named_method_on_the_target_when_it_ends()
    {
        using var f = new UiFixture();
        var fade = CameraFade.Add(f.World);
        var target = f.RootObject.CreateChild("root");
        var probe = target.AddComponent<HandlerProbe>();
        // Amount is an int, time a double and the ease a name, so the options must be converted,
        // not cast to one fixed type.
        CameraFade.To(f.World, new Dictionary<string, object?>
        {
            ["amount"] = 1, ["time"] = 1.0, ["easeType"] = "easeInCirc",
            ["onComplete"] = "Done", ["onCompleteTarget"] = target,
        });
        f.Host.RunFor(0.5);
        Assert.Equal(Easing.EaseInCirc(0.5f), fade.Alpha, 2);
        Assert.Empty(probe.Calls);
        // This brings the total to 1.05 s, just past the end.
        f.Host.RunFor(0.55);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(new[] { "Done" }, probe.Calls);
        f.Host.RunFor(1);
        Assert.Single(probe.Calls);
        // The overlay is the last thing drawn, over the whole screen.
        var items = f.Ui.DrawList.Items;
        Assert.Equal(UiDrawKind.Fade, items[^1].Kind);
        Assert.Equal(1f, items[^1].Color.A);
        Assert.Equal(1280f, items[^1].Size.X);
    }

    [Fact]
    public void A_new_fade_replaces_a_running_one_and_an_empty_callback_name_calls_nothing()
    {
        using var f = new UiFixture();
        var fade = CameraFade.Add(f.World, alpha: 1f);
        var target = f.RootObject.CreateChild("root");
        var probe = target.AddComponent<HandlerProbe>();
        fade.FadeTo(0f, 1f, EaseType.easeOutCirc, target, "Done");
        f.Host.RunFor(0.3);
        fade.FadeTo(0f, 0.5f, EaseType.easeOutCirc, target, "");
        // By now 1.8 s have passed, beyond the end of both fades (1.0 s and 0.8 s), so an empty
        // probe shows that the replaced fade lost its callback.
        f.Host.RunFor(1.5);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.IsFading);
        Assert.Empty(probe.Calls);
        Assert.Same(fade, CameraFade.Add(f.World));
        // A fully clear overlay adds no draw item.
        Assert.DoesNotContain(f.Ui.DrawList.Items.ToArray(), i => i.Kind == UiDrawKind.Fade);
    }

    [Fact]
    public void Completion_parameters_reach_the_handler_and_bad_values_are_logged()
    {
        using var f = new UiFixture();
        var fade = CameraFade.Add(f.World);
        var probe = fade.Owner.AddComponent<HandlerProbe>();
        // No target is given, so the handler is looked up on the fade's own object. The unreadable
        // amount must not stop the time and callback from working.
        fade.FadeTo(new Dictionary<string, object?>
        {
            ["amount"] = "lots", ["time"] = 0.2f, ["onComplete"] = "DoneWith", ["onCompleteParams"] = "p",
        });
        f.Host.RunFor(0.3);
        Assert.Equal("p", probe.LastArgument);
        Assert.Equal(0f, fade.Alpha);   // the bad amount stayed at its default
        Assert.True(f.World.Log.Contains("bad value for \"amount\""));
    }
}
