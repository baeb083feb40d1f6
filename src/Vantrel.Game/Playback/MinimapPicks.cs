using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Content.Race;

namespace Vantrel.Game.Playback;

/// <summary>
/// Marks on the course overview for chosen runners (each party player's pick): a square in the
/// player's colour with a white edge (it stays visible on the green infield), riding at the runner's
/// place on the miniature course. Each player keeps a ring of their own across the track, so two
/// runners side by side, or two players on one runner, never cover each other's marks.
/// </summary>
public sealed class MinimapPicks : Component
{
    /// <summary>Name of the object holding the marks, under the minimap.</summary>
    public const string ROOT = "PickMarks";

    /// <summary>Course metres between neighbouring rings (a mark's width on the map).</summary>
    public const float RING_METRES = 40f;

    /// <summary>One mark: the runner's number, the player's colour and the player's ring (0 first).</summary>
    public readonly record struct Mark(int Horse, Color Colour, int Ring);

    private readonly List<(Mark Mark, Transform At)> _marks = new();
    private readonly Dictionary<Color, Material> _faces = new();
    private SceneObject? _root;
    private Mesh? _edgeMesh, _faceMesh;
    private Material? _edge;
    private Texture2D? _white;
    private float _startArc;
    private float _clipLength;
    private int _rings;

    /// <summary>The marks shown, in the order given.</summary>
    public IReadOnlyList<Mark> Marks => _marks.ConvertAll(m => m.Mark);

    /// <summary>The object showing <paramref name="index"/>'s mark (its position follows the runner).</summary>
    public Transform MarkAt(int index) => _marks[index].At;

    /// <summary>
    /// Shows <paramref name="marks"/> for a race of <paramref name="distance"/> metres, on
    /// <paramref name="rings"/> rings centred on the track; none clears them.
    /// </summary>
    public void Show(IReadOnlyList<Mark> marks, int rings, int distance)
    {
        _root?.Destroy();
        _root = null;
        _marks.Clear();
        if (marks.Count == 0) return;
        _rings = Math.Max(1, rings);
        _startArc = RaceTrackLayout.StartArc(distance);
        _clipLength = TrackPathTemplate.ClipLength(distance);
        _root = Owner.CreateChild(ROOT);
        if (_faceMesh == null)
        {
            // Made once: every race of a meeting shows the same squares.
            var white = RaceTextures.White("race/minimap-white");
            _edgeMesh = MeshBuilder.Quad(Side + 3f, Side + 3f, "minimap-pick-edge");
            _faceMesh = MeshBuilder.Quad(Side, Side, "minimap-pick");
            _edge = new Material("minimap-pick-edge", Color.White, white) { Unlit = true };
            _white = white;
            var registry = World.GetService<RenderRegistry>();
            registry?.Preload(_edgeMesh);
            registry?.Preload(_faceMesh);
        }
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            var at = _root.CreateChild("Mark" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!_faces.TryGetValue(m.Colour, out var face))
                _faces[m.Colour] = face = new Material("minimap-pick", m.Colour, _white) { Unlit = true };
            // In front of the leader's badge too: it rides above the leader, over the rings on one side
            // of the track, and a player's own runner is the one they follow.
            Quad(at, "Edge", _edgeMesh!, _edge!, -3f);
            Quad(at, "Face", _faceMesh, face, -3.3f);
            _marks.Add((m, at.Transform));
        }
        RaceMinimap.SetLayer(_root, RaceMinimap.Layer);
        Place();
    }

    // A mark's width in map units: one ring apart, less a gap.
    private static float Side => RING_METRES * RaceMinimap.Scale - 3f;

    private static void Quad(SceneObject parent, string name, Mesh mesh, Material material, float z)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    protected override void LateUpdate() => Place();

    // Each mark at its runner's place along the course, on its ring; before the off, at the start.
    private void Place()
    {
        if (_marks.Count == 0 || RacingMain.Find(World) is not { } main) return;
        foreach (var (mark, at) in _marks)
        {
            float t = main.getHorseByNumber(mark.Horse) is { } horse ? Math.Clamp(horse.TrackTime, 0f, _clipLength) : 0f;
            float offset = (mark.Ring - (_rings - 1) / 2f) * RING_METRES;
            at.LocalPosition = PlaceOf(_startArc + t * TrackPathTemplate.MetresPerClipSecond, offset);
        }
    }

    /// <summary>Where a mark sits under the minimap for course arc <paramref name="arc"/>, <paramref name="offset"/> metres outward.</summary>
    public static Vector3 PlaceOf(float arc, float offset) => RaceMinimap.MapPoint(arc, offset);
}
