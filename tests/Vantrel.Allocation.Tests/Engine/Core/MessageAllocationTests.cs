/*
 * Checks that messages sent by method name, directly or through a button's click, allocate nothing
 * once their handlers have been prepared. Both tests build the receiver, prepare it, then measure
 * the sends on the same thread. The counters in the receiving component prove that the calls
 * arrived, since a message that reached nobody could be free too.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;

namespace Vantrel.Allocation.Tests.Engine.Core;

public sealed class MessageAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Screen : Component
    {
        public int Selected, Shown, Played;
        public void OnSelect(object card) => Selected++;
        /// <summary>
        /// Adds one so that a rank of 0 would still show; here rank 1 adds 2 a send, giving 6 after
        /// three.
        /// </summary>
        public void ShowRank(int rank) => Shown += rank + 1;
        public void OnPlay() => Played++;
        public void OnEnter() { }
    }

    /// <summary>
    /// Has none of the handlers, so the sends also meet a component that does not answer them.
    /// </summary>
    private sealed class Bystander : Component
    {
    }

    [Fact]
    public void A_message_looked_up_at_the_screens_load_allocates_nothing_from_its_first_send()
    {
        var frame = new SceneObject(_host.World, "frame");
        var screen = frame.AddComponent<Screen>();
        frame.AddComponent<Bystander>();
        // The number is boxed here, once; passing a plain int in the loop would box it at each
        // send and be counted.
        object card = new SceneObject(_host.World, "card"), second = 1;
        foreach (var name in new[] { "OnEnter", "OnSelect", "ShowRank", "OnPlay" }) frame.PrepareMessage(name);
        // The process's first message costs the runtime a few bytes once; the game sends many before any race.
        frame.SendMessage("OnEnter");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            frame.SendMessage("OnSelect", card, true);
            frame.SendMessage("ShowRank", second, true);
            frame.SendMessage("OnPlay");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((3, 6, 3), (screen.Selected, screen.Shown, screen.Played));
    }

    [Fact]
    public void A_button_hidden_when_its_screen_is_built_clicks_without_allocating()
    {
        var frame = new SceneObject(_host.World, "frame");
        var screen = frame.AddComponent<Screen>();
        var play = new SceneObject(_host.World, "play");
        play.SetParent(frame, false);
        play.SetActive(false);
        var button = play.AddComponent<Button>();
        button.Target = frame;
        button.MethodName = "OnPlay";
        // Runs while the button is still inactive, so preparing must reach hidden children for the
        // click below to be free.
        Button.PrepareHandlers(frame);
        play.SetActive(true);
        _host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        button.Click();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, screen.Played);
    }
}
