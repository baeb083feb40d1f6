/*
 * Shows pictures from a list in a modal dialog with a button that leads to a store. Entering
 * chooses by the list's size: empty closes at once, one picture stays still, more start a routine
 * that swaps them until the dialog is left. The list must therefore be filled before entry.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;

namespace Vantrel.Game.Screens;

/// <summary>Promotion dialog of the sister app: rotating pictures every 5 s and a store button.</summary>
public class FrameModalAds : FrameBase
{
    public List<Texture2D> m_listTex = new();
    public TextureWidget? m_uiTexture;

    public const float ROTATE_SECONDS = 5f;

    protected override void Awake()
    {
        m_uiTexture = Find("Texture")?.GetComponent<TextureWidget>();
    }

    public override void OnInit(RootBase root)
    {
        base.OnInit(root);
        m_Name = FRAME_NAME.ModalAds;
        m_Type = FRAME_TYPE.Modal;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        ScreenAnalytics.Send(World, "ShowGlimmoor");
        if (m_listTex.Count == 0)
        {
            OnClose();
            return;
        }
        if (m_listTex.Count == 1)
        {
            if (m_uiTexture != null) m_uiTexture.Texture = m_listTex[0];
            return;
        }
        // Started by name so OnLeave can stop it by the same name; the loop never ends by itself.
        StartRoutine(nameof(UpdateTexture));
    }

    public override void OnLeave()
    {
        base.OnLeave();
        StopRoutine(nameof(UpdateTexture));
    }

    public void OnClose() => m_Root?.DetachFrame(FRAME_NAME.ModalAds);

    public void GoMarget()
    {
        World.Log.Info("GoMarget!!!");
        ScreenAnalytics.Send(World, "ClickGlimmoor");
        World.Require<RootData>().GoGlimmoorMarket();
        OnClose();
    }

    public IEnumerator UpdateTexture()
    {
        while (true)
        {
            var shown = m_uiTexture?.Texture;
            Texture2D next;
            // With A and B listed and A showing, a drawn A is rejected until B comes; with nothing
            // showing, the first draw stands.
            do next = m_listTex[World.Random.Range(0, m_listTex.Count)];
            while (shown != null && ReferenceEquals(next, shown) && HasOther(shown));
            if (m_uiTexture != null) m_uiTexture.Texture = next;
            yield return new WaitSeconds(ROTATE_SECONDS);
        }
    }

    // Guards the redraw loop when every picture is the one shown (a list of one repeated object).
    private bool HasOther(Texture2D shown)
    {
        // Same reference test as the draw loop, so true means a further draw can succeed.
        foreach (var t in m_listTex) if (!ReferenceEquals(t, shown)) return true;
        return false;
    }
}
