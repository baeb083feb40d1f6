using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Anim = Vantrel.Engine.Animation.Animation;

namespace Vantrel.Game.Playback;

/// <summary>
/// The course overview: one miniature course per distance, whose marker moves in step with the
/// leader's track path clip, with the leader's lane badge riding 22 units above it.
/// </summary>
[LooksOnly]
public sealed class Minimap : Component
{
    public const float BADGE_LIFT = 22f;

    public RacingHorse? m_FirstRacingHorse;
    public Anim? m_MinimapTrackAni;
    public Transform? m_MinimapMove;
    public Transform? m_FirstCap;

    protected override void Awake() => m_FirstCap = Owner.FindChild("FirstCap")?.Transform;

    public void InitMinimap(int distance)
    {
        m_FirstCap ??= Owner.FindChild("FirstCap")?.Transform;
        m_FirstRacingHorse = null;
        m_MinimapTrackAni = null;
        m_MinimapMove = null;
        var root = Owner.FindChild("AniRoot");
        if (root != null)
        {
            foreach (var c in root.Children) c.SetActive(false);
            var course = root.FindChild("Minimap" + distance);
            if (course != null)
            {
                course.SetActive(true);
                m_MinimapTrackAni = course.GetComponent<Anim>() ?? course.GetComponentInChildren<Anim>(true);
                m_MinimapMove = (course.FindChild("Move") ?? course.FindDeep("Move"))?.Transform;
                // The marker's clip starts with the race: bound now, not in the race's first frame.
                m_MinimapTrackAni?.Prepare();
            }
        }
        m_FirstCap?.Object.SetActive(false);
        // The badge appears with the first leader: its own material copy is made now, and its
        // meshes go to the renderer before the race.
        _ = CapImage()?.Material;
        if (m_FirstCap != null && World.GetService<RenderRegistry>() is { } registry)
            foreach (var part in m_FirstCap.Object.GetComponentsInChildren<MeshRenderer>(true))
                if (part.Mesh != null) registry.Preload(part.Mesh);
    }

    private Renderer? CapImage() => m_FirstCap?.Object.FindChild("CapImg")?.GetComponent<Renderer>();

    public void UpdateFirstHorse(RacingHorse horse)
    {
        m_FirstRacingHorse = horse;
        if (m_MinimapTrackAni != null && !m_MinimapTrackAni.IsPlaying(RacingHorse.TRACK_CLIP)) m_MinimapTrackAni.Play(RacingHorse.TRACK_CLIP);
        if (m_FirstCap == null) return;
        if (!m_FirstCap.Object.ActiveSelf) m_FirstCap.Object.SetActive(true);
        var textures = RacingMain.Find(World)?.m_listCapTexture;
        var img = CapImage();
        if (img != null && textures != null && horse.m_iIndex >= 0 && horse.m_iIndex < textures.Count)
            img.Material.SetTexture(Material.MainTextureName, textures[horse.m_iIndex]);
    }

    protected override void Update()
    {
        var leader = m_FirstRacingHorse;
        if (leader == null || RacingMain.Find(World)?.m_RacingState != RacingState.Run) return;
        var state = m_MinimapTrackAni?[RacingHorse.TRACK_CLIP];
        if (state != null)
        {
            if (!state.Enabled) m_MinimapTrackAni!.Play(RacingHorse.TRACK_CLIP);
            state.Time = leader.TrackTime;
        }
        if (m_FirstCap != null && m_MinimapMove != null) m_FirstCap.Position = m_MinimapMove.Position + new Vector3(0, BADGE_LIFT, 0);
    }
}
