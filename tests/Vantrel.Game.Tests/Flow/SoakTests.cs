using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Engine.Timing;
using Vantrel.Engine.UI;
using Vantrel.Game.Bootstrap;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// Play driven by real input at random moments: every key the game reads and clicks on every button
/// that shows, through the UI's own hit test. Every race must pay once (the pick's place, nothing
/// more), the keyboard and the pointer must never reach a button under a panel that took the
/// keyboard, and the game must keep going race after race. The suite plays a quarter of an hour of
/// game time; VANTREL_SOAK_MINUTES plays longer.
/// </summary>
[Collection("flow")]
public sealed class SoakTests
{
    private static readonly Key[] Keys =
    {
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0,
        Key.Minus, Key.Equals, Key.Space, Key.Space, Key.Space, Key.S, Key.S, Key.S, Key.P, Key.F, Key.C, Key.G, Key.I, Key.H, Key.T, Key.O,
        Key.Tab, Key.Enter, Key.Escape, Key.Delete, Key.Backspace, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow,
        Key.LeftBracket, Key.RightBracket, Key.A, Key.Z,
    };

    /// <summary>What the monkey did and what it saw.</summary>
    private sealed class Monkey : Component
    {
        public RandomSource? Random;
        public int KeyPresses, Clicks, Races, Payouts, Quits;
        public readonly List<string> Faults = new();
        public readonly HashSet<string> Clicked = new();
        private Vector2Holder? _release;
        private bool _shift;
        private FocusScope? _lastScope;
        private bool _wasActive;
        private int _pick, _first, _second, _paidBefore;
        private Func<int>? _paidCount;

        public void Watch(Func<int> paidCount) => _paidCount = paidCount;

        protected override void Update()
        {
            var random = Random!;
            var input = World.Input;
            var ui = World.GetService<UiSystem>()!;
            if (_release != null)
            {
                input.SetPointer(_release.At, false);
                _release = null;
            }
            if (_shift) { input.ReleaseKey(Key.LeftShift); _shift = false; }
            TrackRace();

            // Keep the game alive: the quit question is cancelled, the prompt whose Cancel quits is answered OK.
            var root = World.FindFirstOfType<RootBase>();
            if (root?.GetMostTopModal() is FrameModalAlert alert && alert.IsActive())
            {
                string m = alert.label_message?.Text ?? string.Empty;
                // In either language: the monkey switches it on the settings screen too.
                if (m == UiText.Of(World, "Are you sure you want to quit the game?")) { alert.OnCancel(); Quits++; return; }
                if (m.StartsWith("Please watch", StringComparison.Ordinal)) { alert.OnConfirm(); return; }
            }

            // Whatever has keyboard focus lies in the top panel's scope (a panel opened during this
            // frame's updates is seen by the UI at the next frame's input, before any key).
            var scope = ui.TopScope;
            bool settled = scope == _lastScope;
            if (ui.FocusedButton is { } f && scope != null && settled && !scope.Contains(f.Owner))
                Faults.Add($"focus on {f.Owner.Path} under {scope.Owner.Path}");
            _lastScope = scope;

            if (random.Value > 0.12f) return;
            if (random.Value < 0.6f)
            {
                var key = Keys[random.Range(0, Keys.Length)];
                if (key == Key.Tab && random.Value < 0.4f) { input.PressKey(Key.LeftShift); _shift = true; }
                input.TapKey(key);
                KeyPresses++;
                return;
            }
            var buttons = World.FindAllOfType<Button>().Where(b => b.IsActiveAndEnabled && b.IsEnabled && b.HitWidget is { IsActiveAndEnabled: true }).ToList();
            if (buttons.Count == 0) return;
            var target = buttons[random.Range(0, buttons.Count)];
            // The prompt's Cancel quits the game: not this monkey's business.
            if (target.Owner.Name == "button_cancel" && root?.GetMostTopModal() is FrameModalAlert a2 && (a2.label_message?.Text ?? "").StartsWith("Please", StringComparison.Ordinal)) return;
            var at = UiRoot.UiToScreen(World.Screen, target.HitWidget!.UiCorners.Center);
            var hit = ui.HitTest(at);
            if (scope != null && settled && hit != null && !scope.Contains(hit.Owner))
                Faults.Add($"a click at {target.Owner.Path} reaches {hit.Owner.Path} under {scope.Owner.Path}");
            input.SetPointer(at, true);
            _release = new Vector2Holder(at);
            Clicks++;
            Clicked.Add(target.Owner.Name);
        }

        // A race is what runs from the start to the next race's selection: it pays its pick's place once.
        private void TrackRace()
        {
            var controls = World.FindFirstOfType<RaceControls>();
            bool active = controls?.RaceActive == true;
            var data = RootData.instance;
            if (active && !_wasActive)
            {
                _pick = data.CUR_SELECT_HORSE;
                _first = data.CUR_RANK_LIST.Count > 0 ? data.CUR_RANK_LIST[0] : 0;
                _second = data.CUR_RANK_LIST.Count > 1 ? data.CUR_RANK_LIST[1] : 0;
                _paidBefore = _paidCount!();
            }
            else if (!active && _wasActive)
            {
                int paid = _paidCount!() - _paidBefore;
                int expected = _pick == _first || _pick == _second ? 1 : 0;
                if (paid != expected) Faults.Add($"race {Races + 1}: pick {_pick}, 1st {_first}, 2nd {_second}, paid {paid} times");
                Races++;
                Payouts += paid;
            }
            _wasActive = active;
        }
    }

    private sealed record Vector2Holder(System.Numerics.Vector2 At);

    [Fact]
    public void Random_presses_of_every_key_and_clicks_on_every_button_pay_every_race_once_and_reach_nothing_under_a_panel()
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("VANTREL_SOAK_MINUTES"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 15;
        using var fx = new FlowFixture(21, quickDirector: false, frameSeconds: 1.0 / 30.0);
        fx.StartToLobby();
        var monkey = new SceneObject(fx.World, "Monkey") { SurviveSceneChange = true }.AddComponent<Monkey>();
        monkey.Random = new RandomSource(0x50A4);
        monkey.Watch(() => fx.Analytics.Events.Count(e => e is "WinFirst" or "WinSecond"));
        // Game time: a quarter of an hour in the suite; bounded by frames, not by a clock.
        int frames = (int)(minutes * 60 * 30);
        for (int i = 0; i < frames && !fx.World.QuitRequested; i += 300)
        {
            fx.Host.Step(300);
            Assert.True(monkey.Faults.Count == 0, string.Join("\n", monkey.Faults.Take(10)));
        }
        Assert.False(fx.World.QuitRequested, string.Join("\n", fx.World.Log.Lines.TakeLast(25).Select(l => l.Text)));
        Assert.True(monkey.Races >= minutes * 0.8, $"only {monkey.Races} races in {minutes} minutes");
        Assert.True(monkey.Clicks > 100 && monkey.KeyPresses > 100);
        Console.WriteLine($"soak: {minutes} game minutes, {monkey.Races} races, {monkey.Payouts} payouts, {monkey.KeyPresses} keys, {monkey.Clicks} clicks on {monkey.Clicked.Count} buttons, {monkey.Quits} quit questions cancelled");
    }
}
