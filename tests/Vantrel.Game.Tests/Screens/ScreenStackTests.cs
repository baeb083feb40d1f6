/*
 * Exercises the UI root's handling of frames by attaching, detaching and reopening them in a
 * headless world and comparing depths, active flags, log texts and recorded lifecycle calls. Six
 * scenarios sit in a dictionary and run through one theory, which hands them a fresh
 * ScreenFixture; the facts build their own world. Frames start as hidden children and are
 * registered and initialised by the first AttachFrame, so the recorded call list shows whether an
 * attach created, entered or merely raised a frame. Type decides the rules: modals stack by depth,
 * main frames replace one another, and sub frames toggle.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Tests.Screens;

public class ScreenStackTests
{
    /// <summary>
    /// Keys are the case names shown by the test runner, values the methods that run them. A new
    /// scenario joins the theory by gaining an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<ScreenFixture>> Cases = new()
    {
        ["modal depths 5 then 15; the back key closes the top one"] = Modals_stack_by_ten_and_the_back_key_closes_the_top_one,
        ["equal depths keep the frame registered first"] = Equal_depths_keep_the_frame_registered_first,
        ["re-attaching the active main frame leaves and enters it; main cannot be detached"] = Main_frames_replace_each_other_and_reattaching_the_active_one_leaves_and_enters_it,
        ["an active sub frame is not entered again; inactive detach is silent"] = Sub_frames_attach_once_and_detaching_an_inactive_frame_is_silent,
        ["an invalid type is logged, registered and not entered"] = Invalid_type_is_logged_registered_and_not_entered,
        ["the background hides on empty and reloads only on a new name"] = Background_hides_on_empty_and_loads_a_picture_only_when_the_name_changes,
    };

    /// <summary>
    /// Passes just the keys, because a string can be serialised as theory data while a delegate
    /// cannot; Edge_case looks the method up again.
    /// </summary>
    public static TheoryData<string> EdgeCases => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Edge_case(string name)
    {
        // A new fixture per case keeps registered frames, depths and log lines from leaking
        // between cases, which count lines and expect the first modal at depth 5.
        using var fx = new ScreenFixture();
        Cases[name](fx);
    }

    /// <summary>
    /// Covers depth assignment and the choice of the top modal. The first modal gets 5 and the next
    /// 5 + 10 = 15, and GetMostTopDepth answers one above the highest, 16.
    /// </summary>
    private static void Modals_stack_by_ten_and_the_back_key_closes_the_top_one(ScreenFixture fx)
    {
        var alert = fx.AddFrame(FRAME_NAME.ModalAlert, FRAME_TYPE.Modal);
        var ads = fx.AddFrame(FRAME_NAME.ModalAds, FRAME_TYPE.Modal);
        fx.Root.AttachFrame(FRAME_NAME.ModalAlert);
        fx.Root.AttachFrame(FRAME_NAME.ModalAds);
        Assert.Equal(5, alert.PanelDepth);
        Assert.Equal(15, ads.PanelDepth);
        Assert.Equal(16, fx.Root.GetMostTopDepth());

        // Escape stands for the back key: it closes ads, and the top modal must then fall back to
        // alert, which stayed open beneath.
        fx.Root.GetMostTopModal()!.Escape();
        Assert.False(ads.IsActive());
        Assert.Same(alert, fx.Root.GetMostTopModal());

        // Attaching the top modal again only raises it.
        fx.Root.AttachFrame(FRAME_NAME.ModalAlert);
        // Alert moves from 5 to 15 even though it was already on top, and the unchanged call list
        // proves that no second enter took place.
        Assert.Equal(15, alert.PanelDepth);
        Assert.Equal(new[] { "init", "enter" }, alert.Calls);
    }

    private static void Equal_depths_keep_the_frame_registered_first(ScreenFixture fx)
    {
        var a = fx.AddFrame(FRAME_NAME.ModalTrend, FRAME_TYPE.Modal);
        var b = fx.AddFrame(FRAME_NAME.ModalOdds, FRAME_TYPE.Modal);
        fx.Root.AttachFrame(FRAME_NAME.ModalTrend);
        fx.Root.AttachFrame(FRAME_NAME.ModalOdds);
        // The second modal was placed at 15; lowering it to 5 forces a tie, which an attach would
        // not produce. The tie must go to the modal attached first.
        b.PanelDepth = a.PanelDepth;
        Assert.Same(a, fx.Root.GetMostTopModal());
    }

    /// <summary>
    /// Covers the exclusive slot of main frames: one is active at a time, and it gives way to
    /// another main frame, not to a detach.
    /// </summary>
    private static void Main_frames_replace_each_other_and_reattaching_the_active_one_leaves_and_enters_it(ScreenFixture fx)
    {
        var play = fx.AddFrame(FRAME_NAME.MainPlay, FRAME_TYPE.Main);
        var game = fx.AddFrame(FRAME_NAME.MainGame, FRAME_TYPE.Main);
        fx.Root.AttachFrame(FRAME_NAME.MainPlay);
        fx.Root.AttachFrame(FRAME_NAME.MainPlay);
        // The second attach of the same frame adds leave and enter but no init, so the frame
        // restarts without being rebuilt.
        Assert.Equal(new[] { "init", "enter", "leave", "enter" }, play.Calls);
        Assert.True(play.Owner.ActiveSelf);

        // Attaching another main frame deactivates the previous one together with its scene
        // object.
        fx.Root.AttachFrame(FRAME_NAME.MainGame);
        Assert.False(play.IsActive());
        Assert.False(play.Owner.ActiveSelf);
        Assert.Same(game, fx.Root.GetActiveMainFrame());

        // A refused detach answers null, logs an error and leaves the frame active, so the root is
        // not left without a main frame.
        Assert.Null(fx.Root.DetachFrame(FRAME_NAME.MainGame));
        Assert.True(fx.World.Log.Contains("DetachFrame: MainType Frame Cannot Detach, Must Use AttachFrame !!!!MainGame", LogLevel.Error));
        Assert.True(game.IsActive());
    }

    /// <summary>
    /// Covers sub frames, where attaching an active one is a no-op that still returns the frame,
    /// unlike a main frame, which would be left and entered.
    /// </summary>
    private static void Sub_frames_attach_once_and_detaching_an_inactive_frame_is_silent(ScreenFixture fx)
    {
        var sub = fx.AddFrame(FRAME_NAME.SubRacing, FRAME_TYPE.Sub);
        Assert.Same(sub, fx.Root.AttachFrame(FRAME_NAME.SubRacing));
        Assert.Same(sub, fx.Root.AttachFrame(FRAME_NAME.SubRacing));
        Assert.Equal(new[] { "init", "enter" }, sub.Calls);

        Assert.Same(sub, fx.Root.DetachFrame(FRAME_NAME.SubRacing));
        // The count is taken after the successful detach, so what follows must add no line: first
        // a registered but inactive frame, then ModalShop, which was never added.
        int lines = fx.World.Log.Lines.Count;
        Assert.Null(fx.Root.DetachFrame(FRAME_NAME.SubRacing));
        Assert.Null(fx.Root.DetachFrame(FRAME_NAME.ModalShop));
        Assert.Equal(lines, fx.World.Log.Lines.Count);

        // Re-attaching enters the same instance without a second init.
        fx.Root.AttachFrame(FRAME_NAME.SubRacing);
        Assert.Equal(new[] { "init", "enter", "leave", "enter" }, sub.Calls);
    }

    /// <summary>
    /// A frame whose type is None passes registration and OnInit before the type is examined.
    /// AttachFrame therefore answers null, yet GetFrame still finds the frame, inactive and with
    /// init as its sole call.
    /// </summary>
    private static void Invalid_type_is_logged_registered_and_not_entered(ScreenFixture fx)
    {
        var odd = fx.AddFrame(FRAME_NAME.ModalHelp, FRAME_TYPE.None);
        Assert.Null(fx.Root.AttachFrame(FRAME_NAME.ModalHelp));
        Assert.True(fx.World.Log.Contains("AttachFrame: InvaildType !!!!ModalHelp", LogLevel.Error));
        Assert.Same(odd, fx.Root.GetFrame(FRAME_NAME.ModalHelp));
        Assert.False(odd.IsActive());
        Assert.Equal(new[] { "init" }, odd.Calls);
    }

    [Fact]
    public void Frames_come_from_templates_placed_under_the_root_or_fail_with_the_logged_texts()
    {
        using var fx = new ScreenFixture();
        // No child of this name exists under the root, so AttachFrame has to build the frame from
        // the template "Prefabs/Frame" plus the frame name.
        fx.World.Resources.RegisterTemplate("Prefabs/FrameModalShop", w =>
        {
            var o = new SceneObject(w, "FrameModalShop");
            // Position and scale are deliberately not the defaults, to tell apart what the attach
            // keeps (12, 34, 0) from what it resets (scale 2 becomes 1).
            o.Transform.LocalPosition = new Vector3(12, 34, 0);
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            var f = o.AddComponent<TestFrame>();
            f.ConfiguredName = FRAME_NAME.ModalShop;
            f.ConfiguredType = FRAME_TYPE.Modal;
            return o;
        });
        // This template yields an object without a frame component, which must fail differently
        // from a name that has no template.
        fx.World.Resources.RegisterTemplate("Prefabs/FrameModalTrend", w => new SceneObject(w, "bare"));

        var shop = fx.Root.AttachFrame(FRAME_NAME.ModalShop)!;
        // The instance is parented to the root's own object and then treated like a prebuilt
        // modal, including the starting depth of 5.
        Assert.Same(fx.Root.Owner, shop.Owner.Parent);
        Assert.Equal(new Vector3(12, 34, 0), shop.Transform.LocalPosition);
        Assert.Equal(Vector3.One, shop.Transform.LocalScale);
        Assert.Equal(5, shop.PanelDepth);

        Assert.Null(fx.Root.AttachFrame(FRAME_NAME.ModalTrend));
        Assert.True(fx.World.Log.Contains("AttachFrame: No Component !!!!ModalTrend", LogLevel.Error));
        Assert.Null(fx.Root.AttachFrame(FRAME_NAME.ModalDetailView));
        Assert.True(fx.World.Log.Contains("AttachFrame: No Prefabs !!!!ModalDetailView", LogLevel.Error));
    }

    /// <summary>
    /// Compares the two bulk operations: DetachAllModalFrame leaves only modals, while
    /// DetachAllFrame also leaves the sub frame and empties the registration list.
    /// </summary>
    [Fact]
    public void Detach_all_leaves_every_non_main_frame_and_forgets_all()
    {
        using var fx = new ScreenFixture();
        var main = fx.AddFrame(FRAME_NAME.MainPlay, FRAME_TYPE.Main);
        var sub = fx.AddFrame(FRAME_NAME.SubRacing, FRAME_TYPE.Sub);
        var modal = fx.AddFrame(FRAME_NAME.ModalAlert, FRAME_TYPE.Modal);
        var other = fx.AddFrame(FRAME_NAME.ModalAds, FRAME_TYPE.Modal);
        foreach (var n in new[] { FRAME_NAME.MainPlay, FRAME_NAME.SubRacing, FRAME_NAME.ModalAlert, FRAME_NAME.ModalAds }) fx.Root.AttachFrame(n);

        fx.Root.DetachAllModalFrame();
        Assert.False(modal.IsActive());
        Assert.False(other.IsActive());
        Assert.True(sub.IsActive());
        Assert.True(fx.World.Log.Contains("DetachAllModalFrame: ModalAds", LogLevel.Info));

        // One modal is reopened so that DetachAllFrame has both an active sub frame and an active
        // modal to leave and log.
        fx.Root.AttachFrame(FRAME_NAME.ModalAlert);
        fx.Root.DetachAllFrame();
        Assert.True(fx.World.Log.Contains("DetachAllFrame: SubRacing", LogLevel.Info));
        Assert.True(fx.World.Log.Contains("DetachAllFrame: ModalAlert", LogLevel.Info));
        // The main frame is not left: it stays active and remains the current main frame although
        // the list no longer holds it.
        Assert.False(fx.World.Log.Contains("DetachAllFrame: MainPlay"));
        Assert.Empty(fx.Root.m_listFrame);
        Assert.True(main.IsActive());
        Assert.Same(main, fx.Root.GetActiveMainFrame());

        // A later attach registers the same child anew.
        fx.Root.AttachFrame(FRAME_NAME.SubRacing);
        // The emptied list makes the next attach initialise the same object again, hence a second
        // init on one instance.
        Assert.Equal(2, sub.Calls.Count(c => c == "init"));
    }

    /// <summary>
    /// The failed lookup is not remembered: a root added afterwards is found by the next read of
    /// GetRoot. The expected log text must match character for character, including its double
    /// space.
    /// </summary>
    [Fact]
    public void Root_lookup_logs_when_the_scene_has_none()
    {
        using var host = TestWorld.NewHost();
        Assert.Null(RootBase.GetRoot);
        Assert.True(host.World.Log.Contains("하나 이상의 RootBase  객체가 있어야 합니다. ", LogLevel.Error));
        var root = new SceneObject("Root").AddComponent<TestRoot>();
        Assert.Same(root, RootBase.GetRoot);
    }

    private static void Background_hides_on_empty_and_loads_a_picture_only_when_the_name_changes(ScreenFixture fx)
    {
        // The factory counts its runs, so the final value of 1 shows that hiding, showing again
        // and asking for a missing picture caused no further load.
        int loads = 0;
        fx.World.Resources.Register("Texture/bg_a", () => { loads++; return new Texture2D(2, 2); });
        var bg = fx.Ui.CreateChild("bg").AddComponent<TextureWidget>();
        fx.Root.SetBackground("Texture/bg_a"); // no widget configured yet: nothing happens
        Assert.Equal(0, loads);

        // The same name is passed as before the widget was set. It loads now, so the earlier call
        // cannot have stored the name.
        fx.Root.m_BackgroundTexture = bg;
        fx.Root.SetBackground("Texture/bg_a");
        Assert.NotNull(bg.Texture);
        fx.Root.SetBackground("");
        Assert.False(bg.Owner.ActiveSelf);
        // Clearing the texture by hand makes a reload visible: it would fill the widget again.
        // Staying null shows that the empty name hid the widget without replacing the remembered
        // name.
        bg.Texture = null;
        fx.Root.SetBackground("Texture/bg_a");
        Assert.True(bg.Owner.ActiveSelf);
        Assert.Null(bg.Texture); // same name: not reloaded
        fx.Root.SetBackground("Texture/missing");
        Assert.Null(bg.Texture);
        // A name that cannot be loaded is remembered too.
        Assert.Equal("Texture/missing", fx.Root.m_TextureName);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Loading_indicator_is_hidden_when_set_and_shown_on_request()
    {
        using var fx = new ScreenFixture();
        fx.Root.ShowLoading(true); // none set: nothing to do
        var spinner = fx.Ui.CreateChild("loading");
        // The new object starts active, so the hidden state checked next comes from SetLoading
        // itself.
        fx.Root.SetLoading(spinner);
        Assert.False(spinner.ActiveSelf);
        fx.Root.ShowLoading(true);
        Assert.True(spinner.ActiveSelf);
    }
}
