/*
 * Tests lines of sight geometrically instead of comparing pictures. Blockers collects the
 * scenery's triangles in world space, AssertClear draws segments from the race camera to the marks
 * of the first two runners, and FirstBlocker tests each segment against a box and then the
 * triangles inside it. The triangles are a snapshot taken once per test, so scenery that moved
 * afterwards would be tested at its old place. Each test therefore collects them after the race
 * has started and reuses them for its later checks.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

/// <summary>
/// Nothing of the course's scenery (stands, crowd, trees, distance poles, the infield screen, the
/// finish post, the gate) stands between the race camera and the first two runners, in every view,
/// at a set of race times, right after a skip, in the replay and in the photo-finish still.
/// </summary>
public sealed class CameraSightlineTests
{
    /// <summary>
    /// Matched exactly against object names, so an object renamed in the scene silently stops
    /// counting as scenery.
    /// </summary>
    private static readonly string[] Scenery = { "Stands", "Crowd", "Trees", "DistancePoles", "InfieldScreen", "GauChun", "Gate" };

    /// <summary>
    /// Corners holds three entries per triangle. Min and Max bound them for the quick test.
    /// </summary>
    private sealed record Blocker(string Name, Vector3[] Corners, Vector3 Min, Vector3 Max);

    /// <summary>The world-space triangles of every shown scenery renderer, with their bounds.</summary>
    private static List<Blocker> Blockers(World world)
    {
        var list = new List<Blocker>();
        foreach (var r in world.FindAllOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Owner.Name == "FinishBeam") continue;
            string? group = null;
            // Walks from the renderer's own object up through its parents and stops at the nearest
            // scenery name. Renderers with no such ancestor, runners for instance, are skipped.
            for (var o = r.Owner; o != null && group == null; o = o.Parent)
                if (Array.IndexOf(Scenery, o.Name) >= 0) group = o.Name;
            if (group == null) continue;
            var m = r.Transform.LocalToWorld;
            var v = r.Mesh.Vertices;
            var tri = r.Mesh.Triangles;
            var corners = new Vector3[tri.Length];
            // Starting from the opposite extremes lets the first corner set both bounds.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < tri.Length; i++)
            {
                corners[i] = Vector3.Transform(v[tri[i]], m);
                min = Vector3.Min(min, corners[i]);
                max = Vector3.Max(max, corners[i]);
            }
            list.Add(new Blocker(group + "/" + r.Owner.Name, corners, min, max));
        }
        return list;
    }

    /// <summary>
    /// Narrows the part of the segment inside the box axis by axis, with 0 at a and 1 at b. From x
    /// = 0 to x = 10 against a box from 4 to 6, the x axis leaves 0.4 to 0.6; the segment misses
    /// once the range is empty.
    /// </summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0, t1 = 1;
        for (int k = 0; k < 3; k++)
        {
            float o = a[k], dk = d[k], lo = min[k], hi = max[k];
            // A segment parallel to this pair of faces would divide by almost zero. It misses if
            // it lies outside them, and otherwise the axis sets no limit.
            if (MathF.Abs(dk) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / dk, tb = (hi - o) / dk;
            // A segment running towards lower values meets the high face first, so entry and exit
            // are swapped.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    // Möller–Trumbore, for the part of the segment between its ends.
    private static bool SegmentHitsTriangle(Vector3 a, Vector3 b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var dir = b - a;
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        // Near zero, the segment is parallel to the triangle or the triangle has no area. The sign
        // is ignored, so a triangle blocks from both sides.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = a - p0;
        float u = inv * Vector3.Dot(s, h);
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = inv * Vector3.Dot(dir, q);
        if (v < 0 || u + v > 1) return false;
        float t = inv * Vector3.Dot(e2, q);
        // Leaves out a thousandth of the length at each end, 0.1 m on a 100 m segment, so a
        // surface touching the camera or the mark itself is no obstacle.
        return t > 0.001f && t < 0.999f;
    }

    /// <summary>
    /// Gives the first hit in list order, which need not be the nearest to the camera, or null for
    /// a clear view.
    /// </summary>
    private static string? FirstBlocker(List<Blocker> blockers, Vector3 from, Vector3 to)
    {
        foreach (var b in blockers)
        {
            if (!SegmentHitsBox(from, to, b.Min, b.Max)) continue;
            var c = b.Corners;
            for (int i = 0; i + 2 < c.Length; i += 3)
                if (SegmentHitsTriangle(from, to, c[i], c[i + 1], c[i + 2])) return b.Name;
        }
        return null;
    }

    /// <summary>What the picture must show of a runner: its middle and its head.</summary>
    private static IEnumerable<(string Part, Vector3 At)> Marks(RacingHorse h)
    {
        yield return ("middle", h.Transform.Position + Vector3.UnitY * RacingCamera.RUNNER_MIDDLE);
        var head = h.Owner.FindDeep("Head");
        // A runner without a "Head" object is judged by its middle alone.
        if (head != null) yield return ("head", head.Transform.Position);
    }

    private static void AssertClear(RaceTestWorld w, List<Blocker> blockers, string when)
    {
        // Reads the camera and the ranking at the moment of the call, so the world must already
        // have stepped to the frame being judged.
        var camera = w.Main.m_RacingCamera!.Transform.Position;
        var ranking = w.Main.m_listRankHorse;
        for (int i = 0; i < Math.Min(2, ranking.Count); i++)
            foreach (var (part, at) in Marks(ranking[i]))
            {
                string? hit = FirstBlocker(blockers, camera, at);
                Assert.True(hit == null, $"{when}: {hit} stands between the camera at {camera} and place {i + 1}'s {part} at {at}");
            }
    }

    /// <summary>
    /// Three seeds by four views make twelve cases.
    /// </summary>
    public static TheoryData<ulong, RaceCameraView> Cases()
    {
        var data = new TheoryData<ulong, RaceCameraView>();
        foreach (ulong seed in new ulong[] { 3, 9, 17 })
            foreach (var view in new[] { RaceCameraView.Follow, RaceCameraView.Side, RaceCameraView.Overhead, RaceCameraView.Finish })
                data.Add(seed, view);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_scenery_stands_between_the_camera_and_the_leaders(ulong seed, RaceCameraView view)
    {
        using var w = new RaceTestWorld(seed, frameSeconds: 1.0 / 30.0, realScene: true);
        w.NewRace(12);
        w.Main.m_RacingCamera!.m_View = view;
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 3));
        w.Host.Step(2);
        var blockers = Blockers(w.World);
        // An empty list would let each sight check pass, so this proves that scenery was really
        // found.
        Assert.Contains(blockers, b => b.Name.StartsWith("GauChun", StringComparison.Ordinal));
        double start = w.World.Clock.TimeAsDouble;
        foreach (double t in new[] { 2.0, 8, 16, 24, 32, 40, 48, 56 })
        {
            // Times count from the start, so each run covers only the remainder: from 2 s to 8 s
            // it is about 6 s, and frame rounding doesn't add up.
            w.Host.RunFor(start + t - w.World.Clock.TimeAsDouble);
            // A race may be over before 56 s. Later times are then dropped, as the camera is no
            // longer showing the running.
            if (w.Main.m_RacingState is not (RacingState.Run or RacingState.Goal)) break;
            AssertClear(w, blockers, $"{view} at {t} s");
        }
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(21UL)]
    public void The_photo_finish_still_shows_both_noses(ulong seed)
    {
        using var w = new RaceTestWorld(seed, frameSeconds: 1.0 / 30.0, realScene: true);
        // Races are drawn until one ends in a photo finish (the same one for the seed every run).
        int tries = 0;
        // Only a race with too wide a gap raises the count. If the third draw is close enough,
        // tries ends at 2; after 400 misses the loop gives up and the next assertion fails.
        do w.NewRace(12);
        while (w.Main.FirstSecondGap > RacingMain.PHOTO_FINISH_GAP && ++tries < 400);
        Assert.True(tries < 400, "no photo finish drawn");
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.PhotoFinishGap != null, 300), "no photo-finish still");
        w.Host.Step(2);
        var blockers = Blockers(w.World);
        AssertClear(w, blockers, "the photo-finish still");
        var lens = w.Director.FindChild("RacingCamera")!.GetComponent<Camera>()!;
        for (int i = 0; i < 2; i++)
        {
            var head = w.Main.m_listRankHorse[i].Owner.FindDeep("Head")!.Transform.Position;
            var at = lens.WorldToScreenPoint(head);
            // Z above 0 means in front of the lens. The other limits keep the head 20 inside the
            // edges of a 1280 by 720 picture.
            Assert.True(at.Z > 0 && at.X > 20 && at.X < 1260 && at.Y > 20 && at.Y < 700, $"place {i + 1}'s head is out of the picture at {at}");
        }
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(9UL)]
    [InlineData(17UL)]
    public void After_a_skip_in_the_replay_and_at_the_line_the_leaders_are_in_clear_view(ulong seed)
    {
        using var w = new RaceTestWorld(seed, frameSeconds: 1.0 / 30.0, realScene: true);
        w.NewRace(12);
        w.Main.Play();
        Assert.True(w.Host.RunUntil(() => w.Main.m_RacingState == RacingState.Run, 3));
        w.Host.RunFor(10);
        var blockers = Blockers(w.World);
        Assert.True(w.Main.SkipToFinish());
        foreach (var view in Enum.GetValues<RaceCameraView>())
        {
            w.Main.m_RacingCamera!.m_View = view;
            // The new view gets three frames to take effect before it is judged.
            w.Host.Step(3);
            AssertClear(w, blockers, $"{view} right after the skip");
        }
        w.Main.m_RacingCamera!.m_View = RaceCameraView.Follow;
        var seen = new HashSet<RacingHorse>();
        // The condition also does the checking: each time it is evaluated during the replay, the
        // view must be clear. It ends once both leaders have been seen with their goal flag, which
        // the set remembers because they may cross in different frames.
        Assert.True(w.Host.RunUntil(() =>
        {
            if (w.Main.m_RacingState != RacingState.Replay) return false;
            AssertClear(w, blockers, "the replay");
            for (int i = 0; i < 2; i++)
                if (w.Main.m_listRankHorse[i].m_bReplayJustGoal) seen.Add(w.Main.m_listRankHorse[i]);
            return seen.Count == 2;
        }, 300));
    }
}
