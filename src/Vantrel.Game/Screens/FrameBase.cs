using System.Collections;
using System.Numerics;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>
/// A screen: a UI subtree owned by the scene's root. Lifecycle init (once) → enter ↔ leave;
/// optional horizontal slide in from the left and out to the right.
/// </summary>
public class FrameBase : Vantrel.Engine.Core.Component, IScreenOverlay
{
    public FRAME_NAME m_Name = FRAME_NAME.None;
    public FRAME_TYPE m_Type = FRAME_TYPE.None;
    public RootBase? m_Root;
    public bool m_Active;
    public bool m_SlideIn;
    public bool m_SlideActing;

    /// <summary>Seconds of the slide animation and of the hold after it.</summary>
    public const float SLIDE_TIME = 0.2f;
    public const float SLIDE_HOLD_TIME = 0.4f;

    private TweenPosition? m_SlideTween;

    public virtual void OnInit(RootBase root)
    {
        m_Root = root;
        m_Active = false;
        m_SlideIn = false;
    }

    public virtual void OnEnter()
    {
        m_Active = true;
        // A modal takes the keyboard: its focus scope keeps Tab and Enter off everything under it.
        if (m_Type == FRAME_TYPE.Modal && Owner.GetComponent<FocusScope>() == null) Owner.AddComponent<FocusScope>();
        Owner.SetActive(true);
    }

    public virtual void OnLeave()
    {
        m_Active = false;
        m_SlideIn = false;
        Owner.SetActive(false);
    }

    public virtual void SetData(object? data) { }

    public virtual void SetData(object? data1, object? data2) { }

    public virtual void SetData(object? data1, object? data2, object? data3) { }

    /// <summary>The back action: a modal closes itself.</summary>
    public virtual void Escape()
    {
        if (m_Type == FRAME_TYPE.Modal) m_Root?.DetachFrame(m_Name);
    }

    public virtual void SlideInOut(bool In)
    {
        if (In == m_SlideIn) return;
        m_SlideIn = In;
        TweenPosition tween;
        if (In)
        {
            tween = TweenPosition.Begin(Owner, SLIDE_TIME, Vector3.Zero);
            tween.from = new Vector3(-2000, 0, 0);
        }
        else
        {
            tween = TweenPosition.Begin(Owner, SLIDE_TIME, new Vector3(2000, 0, 0));
        }
        tween.style = TweenStyle.Once;
        m_SlideActing = true;
        m_SlideTween = tween;
        tween.SetOnFinished(OnTweenPosFinished);
    }

    public FRAME_NAME GetName() => m_Name;

    /// <summary>The frame's kind (hides the runtime type accessor on purpose: screens speak of kinds).</summary>
    public new FRAME_TYPE GetType() => m_Type;

    public bool IsActive() => m_Active;

    public bool IsSlideIn() => m_SlideIn;

    public bool IsSlideActing() => m_SlideActing;

    /// <summary>Draw depth of the frame's panel; modals are ordered by it.</summary>
    public int PanelDepth
    {
        get => FramePanel.Depth;
        set => FramePanel.Depth = value;
    }

    // A modal frame is an overlay while it is entered; the back key closes it without running any of
    // its button actions (an alert too, whose own Escape does nothing).
    int IScreenOverlay.OverlayDepth => PanelDepth;
    bool IScreenOverlay.OverlayShowing => m_Type == FRAME_TYPE.Modal && m_Active;
    bool IScreenOverlay.CanClose => true;
    void IScreenOverlay.CloseOverlay() => m_Root?.DetachFrame(m_Name);
    void IScreenOverlay.OnOverlayKeys(Vantrel.Engine.Input.InputState input) => OnOverlayKeys(input);

    /// <summary>The frame's keys while it is the top overlay (before Escape is handled and the keys are claimed).</summary>
    protected virtual void OnOverlayKeys(Vantrel.Engine.Input.InputState input) { }

    /// <summary>The panel on the frame's own object, added when the template has none.</summary>
    public Panel FramePanel => Owner.GetComponent<Panel>() ?? Owner.AddComponent<Panel>();

    private void OnTweenPosFinished()
    {
        m_SlideTween?.RemoveOnFinished(OnTweenPosFinished);
        StartRoutine(SetSlideActingFalse(), nameof(SetSlideActingFalse));
    }

    private IEnumerator SetSlideActingFalse()
    {
        yield return new WaitSeconds(SLIDE_HOLD_TIME);
        m_SlideActing = false;
    }
}
