using System.Globalization;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The race controls on the race HUD: pause (P), speed 1×/2×/4× (F), skip (S: to the finish, then
/// the replay, then the wait for the next race) and the camera view (C), each also a button. They
/// act from the start button to the next race; a dialog or overlay over the race holds it paused
/// and takes the keys. None of them changes what a race decides or pays.
/// </summary>
public sealed class RaceControls : Component
{
    /// <summary>The speeds the speed control cycles through.</summary>
    public static readonly float[] Speeds = { 1f, 2f, 4f };

    /// <summary>Caption of the pause button while the race runs, and while it is paused.</summary>
    public const string PAUSE_TEXT = "PAUSE", RESUME_TEXT = "RESUME";

    /// <summary>The audio hold the race's pause (and a dialog over the race) puts on every sound playing.</summary>
    public const string AUDIO_HOLD = "race-pause";

    private Label? m_pauseLabel, m_speedLabel, m_cameraLabel, m_photoLabel;
    private SceneObject? m_buttons, m_photo;
    private RootBase? m_root;
    private bool m_bFrozen;
    private bool m_bViewLoaded;
    private double? m_shownGap;

    /// <summary>The player paused the race.</summary>
    public bool Paused { get; private set; }

    /// <summary>Index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; }

    /// <summary>The chosen speed.</summary>
    public float Speed => Speeds[SpeedIndex];

    /// <summary>The chosen camera view.</summary>
    public RaceCameraView View { get; private set; } = RaceCameraView.Follow;

    /// <summary>True from the start button to the next race, when the controls act.</summary>
    public bool RaceActive { get; private set; }

    /// <summary>The race is held still (paused, or a dialog or overlay covers it).</summary>
    public bool Frozen => m_bFrozen;

    private static RacingMain? Director => RacingMain.Instance;

    // The captions the buttons cycle through, made at the screen's load: a race's start sets them.
    private readonly string[] m_speedTexts = Array.ConvertAll(Speeds, s => s.ToString(CultureInfo.InvariantCulture) + "x");
    private readonly string[] m_viewCaptions = Array.ConvertAll(Enum.GetValues<RaceCameraView>(), v => ViewName(v).ToUpperInvariant());

    protected override void Awake()
    {
        m_buttons = Owner.FindChild("Buttons");
        m_pauseLabel = Owner.Find("Buttons/BtnPause/label")?.GetComponent<Label>();
        m_speedLabel = Owner.Find("Buttons/BtnSpeed/label")?.GetComponent<Label>();
        m_cameraLabel = Owner.Find("Buttons/BtnCamera/label")?.GetComponent<Label>();
        m_photo = Owner.FindChild("PhotoFinish");
        m_photoLabel = m_photo?.FindChild("label")?.GetComponent<Label>();
    }

    /// <summary>The camera view by its settings name ("follow", "pick", "side", "overhead", "finish"); follow for anything else.</summary>
    public static RaceCameraView ParseView(string? name)
        => Enum.TryParse<RaceCameraView>(name, ignoreCase: true, out var v) && Enum.IsDefined(v) ? v : RaceCameraView.Follow;

    /// <summary>The settings name of a view.</summary>
    public static string ViewName(RaceCameraView view) => view.ToString().ToLowerInvariant();

    public void OnPause() => SetPaused(!Paused);

    public void OnSpeed() => SetSpeedIndex((SpeedIndex + 1) % Speeds.Length);

    public void OnSkip()
    {
        if (RaceActive) Director?.Skip();
    }

    public void OnCamera() => SetView((RaceCameraView)(((int)View + 1) % Enum.GetValues<RaceCameraView>().Length), persist: true);

    public void SetPaused(bool paused)
    {
        Paused = paused;
        Refresh();
    }

    public void SetSpeedIndex(int index)
    {
        SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        Refresh();
    }

    /// <summary>Chooses a view; <paramref name="persist"/> writes it to the player's settings.</summary>
    public void SetView(RaceCameraView view, bool persist = false)
    {
        View = view;
        var camera = Director?.m_RacingCamera;
        if (camera != null)
        {
            camera.m_View = view;
            camera.Snap();
        }
        if (persist && !string.Equals(PlayerOptions.For(World).Text(RaceSettings.CAMERA), ViewName(view), StringComparison.OrdinalIgnoreCase))
            PlayerOptions.For(World).Set(RaceSettings.CAMERA, ViewName(view));
        Refresh();
    }

    protected override void Update()
    {
        var director = Director;
        if (!m_bViewLoaded && director != null)
        {
            m_bViewLoaded = true;
            ApplyDefaults();
            // The settings screen changes the view and the starting speed while the game runs.
            PlayerOptions.For(World).Changed += OnOptionChanged;
        }
        // Found, and the covered check made once, while the setup screen shows: the race's first frame
        // then pays for neither, and frames outside a race walk no roots.
        if (m_root == null || m_root.IsDestroyed)
        {
            m_root = World.FindFirstOfType<RootBase>();
            IsCovered();
        }
        bool active = director != null && (director.IsStarting || director.m_RacingState != Race.RacingState.Wait);
        // A pause does not carry over into the next race's selection.
        if (RaceActive && !active && Paused) SetPaused(false);
        // Every race starts at the settings' speed; within it only the speed control changes it.
        if (active && !RaceActive) ApplyStartSpeed();
        RaceActive = active;
        bool covered = RaceActive && IsCovered();
        if (RaceActive && !covered) ReadKeys();
        ApplyClock(RaceActive && (Paused || covered));
        if (m_buttons != null && m_buttons.ActiveSelf != RaceActive) m_buttons.SetActive(RaceActive);
        ShowPhoto(director?.PhotoFinishGap);
    }

    // A camera change (the C key writes it too) moves the view only; a new starting speed waits for
    // the next race, so the speed of a race never changes but by the speed control.
    private void OnOptionChanged(string key)
    {
        if (key == RaceSettings.CAMERA) ApplyView();
        else if (key == RaceSettings.SPEED && !RaceActive) ApplyStartSpeed();
        else if (key == PlayerOptions.LANGUAGE) Refresh();
    }

    protected override void OnDestroy()
    {
        if (m_bViewLoaded) PlayerOptions.For(World).Changed -= OnOptionChanged;
    }

    private void ApplyDefaults()
    {
        ApplyView();
        ApplyStartSpeed();
    }

    private void ApplyView()
    {
        var view = ParseView(GameSettings.For(World).Get(RaceSettings.CAMERA, ViewName(RaceCameraView.Follow)));
        if (view != View || Director?.m_RacingCamera?.m_View != view) SetView(view);
    }

    private void ApplyStartSpeed() => SetSpeedIndex(NearestSpeed(PlayerOptions.For(World).Number(RaceSettings.SPEED)));

    /// <summary>The index of the offered speed nearest to <paramref name="speed"/>.</summary>
    public static int NearestSpeed(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        return best;
    }

    private void ReadKeys()
    {
        var input = World.Input;
        if (!input.AnyKeyDown) return;
        if (input.GetKeyDown(Key.P)) OnPause();
        if (input.GetKeyDown(Key.F)) OnSpeed();
        if (input.GetKeyDown(Key.S)) OnSkip();
        if (input.GetKeyDown(Key.C) && !input.ControlHeld) OnCamera();
    }

    // A modal frame (the quit question), a full-screen ad or a service overlay (the leaderboard) over the race.
    private bool IsCovered()
    {
        if (m_root?.GetMostTopModal() != null) return true;
        var roots = World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            if (o.GetComponent<FullScreenAdView>() != null || o.GetComponent<IScreenOverlay>() is { OverlayShowing: true }) return true;
        }
        return false;
    }

    private void ApplyClock(bool frozen)
    {
        float scale = !RaceActive ? 1f : frozen ? 0f : Speed;
        if (World.Clock.TimeScale != scale) World.Clock.TimeScale = scale;
        if (frozen != m_bFrozen)
        {
            m_bFrozen = frozen;
            if (frozen) PauseSounds();
            else ResumeSounds();
        }
        // Commentary clips would run over each other at a higher speed.
        var commentary = MgrBroadcast.s_Instance;
        if (commentary != null)
        {
            bool mute = RaceActive && Speed > 1f;
            foreach (var s in commentary.m_dicSoundSource.Values)
                if (s.Mute != mute) s.Mute = mute;
        }
    }

    // The sounds fade out and keep their places; they still count as playing, so nothing starts them again.
    private void PauseSounds() => World.GetSystem<AudioSystem>()?.Hold(AUDIO_HOLD);

    private void ResumeSounds() => World.GetSystem<AudioSystem>()?.Release(AUDIO_HOLD);

    private void ShowPhoto(double? gap)
    {
        if (gap == m_shownGap) return;
        m_shownGap = gap;
        m_photo?.SetActive(gap != null);
        if (gap != null && m_photoLabel != null)
            m_photoLabel.Text = UiText.Of(World, "PHOTO FINISH") + "  " + gap.Value.ToString("0.00", CultureInfo.InvariantCulture) + " s";
    }

    private void Refresh()
    {
        if (m_pauseLabel != null) m_pauseLabel.Text = UiText.Of(World, Paused ? RESUME_TEXT : PAUSE_TEXT);
        if (m_speedLabel != null) m_speedLabel.Text = m_speedTexts[SpeedIndex];
        if (m_cameraLabel != null) m_cameraLabel.Text = UiText.Of(World, m_viewCaptions[(int)View]);
    }

    protected override void OnDisable()
    {
        // Leaving the race screen gives the game its normal clock and its sounds back.
        World.Clock.TimeScale = 1f;
        if (m_bFrozen) ResumeSounds();
        m_bFrozen = false;
    }
}
