using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>The general message box: title, message and OK or OK/Cancel, each with an optional action.</summary>
public class FrameModalAlert : FrameBase
{
    public Label? label_title;
    public Label? label_message;
    public SceneObject? button_confirm;
    public SceneObject? button_cancel;
    public Action? m_confirm;
    public Action? m_cancel;

    /// <summary>Button x positions of the two-button layout.</summary>
    public const float TWO_BUTTON_X = 170f;

    protected override void Awake()
    {
        label_title = Find("label_title")?.GetComponent<Label>();
        label_message = Find("label_message")?.GetComponent<Label>();
        button_confirm = Find("button_confirm");
        button_cancel = Find("button_cancel");
    }

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.ModalAlert;
        m_Type = FRAME_TYPE.Modal;
    }

    public override void OnEnter() => base.OnEnter();

    public override void OnLeave()
    {
        if (m_bCancelPreferred) SwapLooks();
        m_bCancelPreferred = false;
        base.OnLeave();
    }

    private bool m_bCancelPreferred;

    /// <summary>True while Cancel is the default answer of the question on show.</summary>
    public bool CancelPreferred => m_bCancelPreferred;

    /// <summary>
    /// For a question whose OK loses data: Cancel takes the green look and the keyboard focus (Enter
    /// answers Cancel), OK the plain one. Lasts until the dialog closes; other questions (the
    /// every-fifth prompt, where Cancel quits) keep OK as the default.
    /// </summary>
    public void PreferCancel()
    {
        if (!m_bCancelPreferred)
        {
            m_bCancelPreferred = true;
            SwapLooks();
        }
        var cancel = button_cancel?.GetComponent<Button>();
        if (cancel != null) World.GetService<UiSystem>()?.SetFocus(cancel);
    }

    private void SwapLooks()
    {
        var ok = button_confirm?.GetComponent<Sprite>();
        var cancel = button_cancel?.GetComponent<Sprite>();
        if (ok == null || cancel == null) return;
        (ok.SpriteName, cancel.SpriteName) = (cancel.SpriteName, ok.SpriteName);
    }

    public void SetData(string title, string message, AlertButtonType buttonType)
    {
        // Each question starts with OK as its default; PreferCancel changes that for one question.
        if (m_bCancelPreferred) SwapLooks();
        m_bCancelPreferred = false;
        if (label_title != null) label_title.Text = title;
        switch (buttonType)
        {
            case AlertButtonType.OK:
                if (button_confirm != null)
                {
                    var p = button_confirm.Transform.LocalPosition;
                    button_confirm.Transform.LocalPosition = new Vector3(0, p.Y, 0);
                    button_confirm.SetActive(true);
                }
                button_cancel?.SetActive(false);
                break;
            case AlertButtonType.OK_CANCEL:
                float y = 0;
                if (button_confirm != null)
                {
                    y = button_confirm.Transform.LocalPosition.Y;
                    button_confirm.Transform.LocalPosition = new Vector3(TWO_BUTTON_X, y, 0);
                    button_confirm.SetActive(true);
                }
                if (button_cancel != null)
                {
                    button_cancel.Transform.LocalPosition = new Vector3(-TWO_BUTTON_X, y, 0);
                    button_cancel.SetActive(true);
                }
                break;
        }
        if (label_message != null) label_message.Text = message;
    }

    public void SetMethod(Action? confirm, Action? cancel)
    {
        // Both actions are replaced together, so a null argument also drops an action left from an
        // earlier use of the box.
        m_confirm = confirm;
        m_cancel = cancel;
    }

    /// <summary>Runs the confirm action first, so an action that opens another alert refills this one before it closes.</summary>
    public void OnConfirm()
    {
        m_confirm?.Invoke();
        m_confirm = null;
        m_Root?.DetachFrame(FRAME_NAME.ModalAlert);
    }

    public void OnCancel()
    {
        m_cancel?.Invoke();
        m_cancel = null;
        // Detaching comes after the callback, so the box is still attached while the cancel action
        // runs.
        m_Root?.DetachFrame(FRAME_NAME.ModalAlert);
    }

    /// <summary>
    /// The untyped two-value overload is deliberately inert here; content arrives through the
    /// three-argument SetData and actions through SetMethod.
    /// </summary>
    public override void SetData(object? data1, object? data2) { }

    /// <summary>An alert is answered by its buttons only.</summary>
    public override void Escape() { }
}
