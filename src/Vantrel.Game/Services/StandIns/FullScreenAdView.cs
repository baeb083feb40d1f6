using System.Globalization;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Services.StandIns;

/// <summary>
/// Runs a full-screen stand-in ad on the game clock: enables the interstitial's close button after
/// its delay, plays the video card's animation and countdown, and closes when its time is up.
/// </summary>
public sealed class FullScreenAdView : Component, IScreenOverlay
{
    public FullScreenAdKind Kind;
    public Action? CloseAction;
    public SceneObject? Card;
    public SolidWidget? Glint;
    public float CardWidth;
    public SolidWidget? Progress;
    public float ProgressWidth;
    public Label? Countdown;
    public Button? CloseButton;
    public float CloseEnabledAfterSeconds;

    /// <summary>Seconds after which it closes by itself; none waits for the player.</summary>
    public float? AutoCloseSeconds;

    /// <summary>Seconds shown so far (unscaled game time).</summary>
    public float Elapsed { get; private set; }

    private bool _closed;

    // Covers everything while it shows; Escape works like the close button, so never on a video.
    int IScreenOverlay.OverlayDepth => Owner.GetComponent<Panel>()?.Depth ?? 0;
    bool IScreenOverlay.OverlayShowing => !_closed;
    bool IScreenOverlay.CanClose => CloseButton is { IsEnabled: true };
    void IScreenOverlay.CloseOverlay() => OnCloseClicked();

    protected override void Awake()
    {
        if (Owner.GetComponent<FocusScope>() == null) Owner.AddComponent<FocusScope>();
    }

    protected override void Update()
    {
        if (_closed) return;
        Elapsed += World.Clock.UnscaledDeltaTime;
        Animate();
        if (AutoCloseSeconds is float limit && Elapsed >= limit - 1e-4f) Close();
    }

    /// <summary>The close button's handler: works once it is enabled.</summary>
    public void OnCloseClicked()
    {
        if (CloseButton != null && !CloseButton.IsEnabled) return;
        Close();
    }

    private void Close()
    {
        if (_closed) return;
        _closed = true;
        CloseAction?.Invoke();
    }

    private void Animate()
    {
        if (Glint != null && CardWidth > 0)
        {
            float sweep = (Elapsed % 2.5f) / 2.5f;
            Glint.Transform.LocalPosition = new Vector3(-CardWidth / 2 + 30 + sweep * (CardWidth - 60), 0, 0);
        }
        if (CloseButton != null)
        {
            bool enabled = Elapsed >= CloseEnabledAfterSeconds;
            if (CloseButton.IsEnabled != enabled) CloseButton.IsEnabled = enabled;
            var caption = CloseButton.Owner.FindChild("label")?.GetComponent<Label>();
            if (caption != null)
            {
                int left = (int)MathF.Ceiling(CloseEnabledAfterSeconds - Elapsed);
                caption.Text = enabled ? Screens.UiText.Of(World, "Close") : Screens.UiText.Format(World, "Close in {0}", left);
            }
        }
        if (Kind == FullScreenAdKind.RewardedVideo && AutoCloseSeconds is float length)
        {
            float t = Math.Clamp(Elapsed / length, 0f, 1f);
            if (Progress != null) Progress.Width = ProgressWidth * t;
            if (Countdown != null)
            {
                int left = Math.Max(0, (int)MathF.Ceiling(length - Elapsed));
                // Watching grants nothing, so the countdown promises nothing: it only says when the video ends.
                Countdown.Text = Screens.UiText.Format(World, "Ends in {0} s", left);
            }
            if (Card != null)
            {
                float s = 1f + 0.025f * MathF.Sin(Elapsed * MathF.PI * 1.6f);
                Card.Transform.LocalScale = new Vector3(s, s, 1);
            }
        }
    }
}
