using System.Collections;
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;

namespace Vantrel.Game.Screens;

/// <summary>
/// The one root of a scene: owns its frames (created on first use from a child or a template),
/// applies the main/sub/modal rule, and offers alerts, the loading indicator, the background,
/// the full-screen fade and the faded scene change.
/// </summary>
public class RootBase : Component
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => World.Require<RootData>();

    /// <summary>
    /// Holds shown and hidden frames alike: DetachFrame leaves the entry in place, so attaching
    /// that frame again skips the lookup and OnInit.
    /// </summary>
    public Dictionary<FRAME_NAME, FrameBase> m_listFrame = new();
    public FrameBase? m_ActiveMainFrame;
    public TextureWidget? m_BackgroundTexture;
    public SceneObject? m_Loading;
    public string m_TextureName = string.Empty;

    /// <summary>Depth of the first modal; each newer modal goes this much above the top one.</summary>
    public const int FIRST_MODAL_DEPTH = 5;
    public const int MODAL_DEPTH_STEP = 10;

    /// <summary>The root component of the current scene, or none (logged).</summary>
    public static RootBase? GetRoot => Of(AmbientWorld.Get());

    /// <summary>The root component of <paramref name="world"/>'s scene, or none (logged).</summary>
    public static RootBase? Of(World world)
    {
        var root = world.FindFirstOfType<RootBase>();
        if (root == null) world.Log.Error("하나 이상의 RootBase  객체가 있어야 합니다. ");
        return root;
    }

    public FrameBase? AttachFrame(FRAME_NAME frameName)
    {
        var name = frameName.ToString();
        if (!m_listFrame.TryGetValue(frameName, out var frame))
        {
            var obj = Owner.FindChild("Frame" + name);
            if (obj == null)
            {
                obj = World.Resources.Instantiate("Prefabs/Frame" + name);
                if (obj == null)
                {
                    World.Log.Error("AttachFrame: No Prefabs !!!!" + name);
                    return null;
                }
                var pos = obj.Transform.LocalPosition;
                obj.SetParent(Owner, false);
                obj.Transform.LocalScale = Vector3.One;
                obj.Transform.LocalPosition = pos;
            }
            frame = obj.GetComponent<FrameBase>();
            if (frame == null)
            {
                World.Log.Error("AttachFrame: No Component !!!!" + name);
                return null;
            }
            frame.OnInit(this);
            // Built once per screen: the first click of each of its buttons then looks nothing up.
            Button.PrepareHandlers(frame.Owner);
            // And its hidden panels (the race's own) have their room in the layout before they first show.
            UiSystem.ReserveForAll(World);
            m_listFrame[frameName] = frame;
        }

        switch (frame.GetType())
        {
            case FRAME_TYPE.Main:
                m_ActiveMainFrame?.OnLeave();
                m_ActiveMainFrame = frame;
                break;
            case FRAME_TYPE.Sub:
                break;
            case FRAME_TYPE.Modal:
                var top = GetMostTopModal();
                frame.PanelDepth = top == null ? FIRST_MODAL_DEPTH : top.PanelDepth + MODAL_DEPTH_STEP;
                break;
            default:
                World.Log.Error("AttachFrame: InvaildType !!!!" + name);
                return null;
        }

        if (!frame.IsActive()) frame.OnEnter();
        return frame;
    }

    public FrameBase? DetachFrame(FRAME_NAME frameName)
    {
        // Unknown and hidden frames both give null, so a non-null result means that this call made
        // the frame leave.
        if (!m_listFrame.TryGetValue(frameName, out var frame) || !frame.IsActive()) return null;
        if (frame.GetType() == FRAME_TYPE.Main)
        {
            World.Log.Error("DetachFrame: MainType Frame Cannot Detach, Must Use AttachFrame !!!!" + frameName);
            return null;
        }
        frame.OnLeave();
        return frame;
    }

    public void DetachAllFrame()
    {
        // Iterates over a copy, so an OnLeave that attaches or detaches frames cannot break the
        // loop.
        foreach (var (name, frame) in m_listFrame.ToArray())
        {
            if (!frame.IsActive() || frame.GetType() == FRAME_TYPE.Main) continue;
            World.Log.Info("DetachAllFrame: " + name);
            frame.OnLeave();
        }
        // Main frames are skipped above but lose their registration here too, while
        // m_ActiveMainFrame keeps its reference. The next AttachFrame of any name looks its object
        // up again and runs OnInit again.
        m_listFrame.Clear();
    }

    public void DetachAllModalFrame()
    {
        foreach (var (name, frame) in m_listFrame.ToArray())
        {
            if (!frame.IsActive() || frame.GetType() != FRAME_TYPE.Modal) continue;
            // Goes through DetachFrame, so the modals stay registered, unlike in DetachAllFrame.
            DetachFrame(name);
            World.Log.Info("DetachAllModalFrame: " + name);
        }
    }

    /// <summary>
    /// Sees registered frames only and creates none; a hidden frame is returned too.
    /// </summary>
    public FrameBase? GetFrame(FRAME_NAME frameName) => m_listFrame.TryGetValue(frameName, out var f) ? f : null;

    public FrameBase? GetActiveMainFrame() => m_ActiveMainFrame;

    /// <summary>The active modal drawn on top; ties keep the one registered first.</summary>
    public FrameBase? GetMostTopModal()
    {
        FrameBase? top = null;
        foreach (var frame in m_listFrame.Values)
        {
            if (frame.GetType() != FRAME_TYPE.Modal || !frame.IsActive()) continue;
            if (top == null || frame.PanelDepth > top.PanelDepth) top = frame;
        }
        return top;
    }

    /// <summary>
    /// One above the deepest registered modal, and at least 2. Hidden modals count as well: with
    /// modals at 5 and 15 the result is 16.
    /// </summary>
    internal int GetMostTopDepth()
    {
        int depth = 2;
        foreach (var frame in m_listFrame.Values)
            if (frame.GetType() == FRAME_TYPE.Modal && frame.PanelDepth >= depth) depth = frame.PanelDepth + 1;
        return depth;
    }

    public void SetBackground(string textureName)
    {
        if (m_BackgroundTexture == null) return;
        if (string.IsNullOrEmpty(textureName))
        {
            // Hiding leaves m_TextureName as it was, so asking for the same texture later only
            // shows the widget again, without a load.
            m_BackgroundTexture.Owner.SetActive(false);
            return;
        }
        m_BackgroundTexture.Owner.SetActive(true);
        if (textureName == m_TextureName) return;
        m_TextureName = textureName;
        m_BackgroundTexture.Texture = World.Resources.Load<Texture2D>(textureName);
    }

    public virtual void Notify(DISPATCH_TYPE type) { }

    public void SetLoading(SceneObject? loading)
    {
        m_Loading = loading;
        ShowLoading(false);
    }

    public void ShowLoading(bool flag) => m_Loading?.SetActive(flag);

    public void ShowAlert(string title, string message, AlertButtonType buttonType, Action? confirm, Action? cancel)
    {
        // A question asked from a panel over the screens (the settings screen's reset) draws above that panel.
        var over = ScreenOverlays.Top(World);
        if (AttachFrame(FRAME_NAME.ModalAlert) is not FrameModalAlert alert) return;
        if (over != null && !ReferenceEquals(over, alert) && over.OverlayDepth >= alert.PanelDepth) alert.PanelDepth = over.OverlayDepth + 1;
        alert.SetData(title, message, buttonType);
        alert.SetMethod(confirm, cancel);
    }

    /// <summary>
    /// The overlay moves towards 0 (clear) when fading in and 1 (covered) when fading out, over
    /// time seconds.
    /// </summary>
    public void FadeScreen(bool isFadeIn, float time, SceneObject? target, string callback)
    {
        var args = new Dictionary<string, object?>
        {
            ["amount"] = isFadeIn ? 0f : 1f,
            ["time"] = time,
            ["easeType"] = isFadeIn ? EaseType.easeOutCirc : EaseType.easeInCirc,
        };
        // The completion call needs both a target and a method name; with either missing the fade
        // just ends silently.
        if (target != null && !string.IsNullOrEmpty(callback))
        {
            args["onComplete"] = callback;
            args["onCompleteTarget"] = target;
        }
        CameraFade.To(World, args);
    }

    public void AsyncLoadScene(string scene) => StartRoutine(nameof(DelayAsyncLoadScene), scene);

    private IEnumerator DelayAsyncLoadScene(string scene)
    {
        var op = World.Scenes.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        Data.m_AsyncOperation = op;
        while (true)
        {
            if (op.IsDone) yield break;
            if (op.Progress >= 0.9f)
            {
                FadeScreen(false, 1.0f, Owner, nameof(AsyncLoadSceneComplete));
                StopRoutine(nameof(DelayAsyncLoadScene));
                yield break;
            }
            yield return null;
        }
    }

    public void AsyncLoadSceneComplete()
    {
        var op = Data.m_AsyncOperation;
        if (op != null) op.AllowSceneActivation = true;
        Data.m_AsyncOperation = null;
    }
}
