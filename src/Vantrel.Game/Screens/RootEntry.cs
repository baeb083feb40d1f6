using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>Root of the entry scene: fades in and opens the entry frame.</summary>
public class RootEntry : RootBase
{
    public Vantrel.Engine.UI.Label? m_textState;

    protected override void Start()
    {
        if (CameraFade.Find(World) == null) CameraFade.Add(World, Color.Black, 0f).Owner.SurviveSceneChange = true;
        FadeScreen(true, 0.3f, Owner, string.Empty);
        AttachFrame(FRAME_NAME.MainEntry);
    }
}
