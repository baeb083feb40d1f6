using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Engine.Scenes;
using Vantrel.Engine.UI;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// A self-creating level loader that covers the screen with a coloured quad in proportion to the
/// load's progress, then fades the cover out.
/// </summary>
public class MgrFadeScene : Component
{
    /// <summary>Scene names by build index, for loads by index.</summary>
    public static readonly string[] BuildOrder = { "Splash", "Lobby" };

    public Material? m_Material;
    public string m_LevelName = string.Empty;
    public int m_LevelIndex;
    public bool m_Fading;

    // The quad is a full-screen widget on its own top panel: game code never draws directly.
    private SolidWidget? m_Quad;

    /// <summary>The single instance of the current world, or none.</summary>
    public static MgrFadeScene? m_Instance => AmbientWorld.GetOrNull()?.GetService<MgrFadeScene>();

    /// <summary>The single instance of the current world, made on first use.</summary>
    public static MgrFadeScene Instance => AmbientWorld.Get().Require<MgrFadeScene>();

    /// <summary>The factory installing the game registers: a new object named "MgrFadeScene".</summary>
    public static MgrFadeScene Create(World world) => new SceneObject(world, "MgrFadeScene").AddComponent<MgrFadeScene>();

    public static bool Fading => Instance.m_Fading;

    public static void LoadLevel(string aLevelName, float aFadeOutTime, float aFadeInTime, Color aColor)
    {
        if (Fading) return;
        Instance.m_LevelName = aLevelName;
        Instance.StartFade(aFadeOutTime, aFadeInTime, aColor);
    }

    public static void LoadLevel(int aLevelIndex, float aFadeOutTime, float aFadeInTime, Color aColor)
    {
        if (Fading) return;
        Instance.m_LevelName = string.Empty;
        Instance.m_LevelIndex = aLevelIndex;
        Instance.StartFade(aFadeOutTime, aFadeInTime, aColor);
    }

    protected override void Awake()
    {
        Owner.SurviveSceneChange = true;
        World.SetService(this);
        m_Material = new Material("Plane/No zTest") { Unlit = true, Transparent = true, DoubleSided = true };
        var ui = Owner.AddComponent<UiRoot>();
        var panel = Owner.AddComponent<Panel>();
        panel.Depth = 10000;
        m_Quad = Owner.CreateChild("Quad").AddComponent<SolidWidget>();
        m_Quad.FillScreen = true;
        m_Quad.Alpha = 0f;
        _ = ui;
    }

    public void StartFade(float aFadeOutTime, float aFadeInTime, Color aColor)
    {
        m_Fading = true;
        StartRoutine(Fade(aFadeOutTime, aFadeInTime, aColor), nameof(Fade));
    }

    /// <summary>Sets the cover's colour from <paramref name="aColor"/> and its opacity from <paramref name="aAlpha"/> alone.</summary>
    public void DrawQuad(Color aColor, float aAlpha)
    {
        if (m_Material != null) m_Material.Color = new Color(aColor.R, aColor.G, aColor.B, aAlpha);
        if (m_Quad == null) return;
        m_Quad.Color = new Color(aColor.R, aColor.G, aColor.B, 1f);
        m_Quad.Alpha = aAlpha;
    }

    /// <summary>Current opacity of the cover.</summary>
    public float QuadAlpha => m_Quad?.Alpha ?? 0f;

    public IEnumerator Fade(float aFadeOutTime, float aFadeInTime, Color aColor)
    {
        World.Log.Info("m_LevelName>>" + m_LevelName);
        float t = 0f;
        var name = m_LevelName.Length > 0 ? m_LevelName
            : (uint)m_LevelIndex < (uint)BuildOrder.Length ? BuildOrder[m_LevelIndex] : m_LevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SceneLoadOperation op = World.Scenes.LoadSceneAsync(name);
        while (!op.IsDone)
        {
            yield return WaitEndOfFrame.Instance;
            t = op.Progress;
            DrawQuad(aColor, t);
        }
        yield return op;
        while (t > 0)
        {
            yield return WaitEndOfFrame.Instance;
            t = Math.Clamp(t - World.Clock.DeltaTime / aFadeInTime, 0f, 1f);
            DrawQuad(aColor, t);
        }
        m_Fading = false;
    }
}
