using System.Numerics;
using Vantrel.Engine.Animation;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using static Vantrel.Game.Content.Race.MeshParts;

namespace Vantrel.Game.Content.Race;

/// <summary>
/// The twelve-stall starting gate with clips "Close" and "Open" (the front doors swing out).
/// Local axes: x is the running direction, y up, z toward lane 1; stall i is centred on
/// z = 6.0 − 1.1 × i, exactly where the runners stand.
/// </summary>
public static class StartingGate
{
    /// <summary>Stalls.</summary>
    public const int Stalls = 12;

    /// <summary>Stall width, equal to the lane spacing.</summary>
    public const float StallWidth = 1.1f;

    /// <summary>Local x of the front doors' hinges.</summary>
    public const float DoorLine = 1.4f;

    /// <summary>Degrees a door turns when open.</summary>
    public const float OpenAngle = 105f;

    /// <summary>Centre of stall <paramref name="index"/> across the gate (local z).</summary>
    public static float StallCenter(int index) => 6.0f - StallWidth * index;

    /// <summary>Builds the gate under <paramref name="parent"/>.</summary>
    public static SceneObject Build(World world, SceneObject parent)
    {
        var gate = parent.CreateChild("Gate");
        var white = RaceTextures.White("race/gate-white");
        var green = new Color32(28, 110, 64);
        var light = new Color32(235, 238, 232);
        var steel = new Color32(150, 156, 160);
        var parts = new List<(Mesh, Matrix4x4)>();
        float zTop = StallCenter(0) + StallWidth / 2, zBottom = StallCenter(Stalls - 1) - StallWidth / 2;
        for (int k = 0; k <= Stalls; k++)
        {
            float z = zTop - StallWidth * k;
            parts.Add(Box(new(2.7f, 1.0f, 0.06f), new(0, 1.2f, z), green));          // padded partition
            parts.Add(Box(new(2.8f, 0.1f, 0.1f), new(0, 2.25f, z), light));          // top rail
            parts.Add(Box(new(0.1f, 2.7f, 0.1f), new(DoorLine, 1.35f, z), light));   // front post
            parts.Add(Box(new(0.1f, 2.7f, 0.1f), new(-1.4f, 1.35f, z), light));      // back post
        }
        float span = zTop - zBottom + 0.4f, mid = (zTop + zBottom) / 2;
        parts.Add(Box(new(0.35f, 0.45f, span), new(DoorLine, 2.85f, mid), green));
        parts.Add(Box(new(0.35f, 0.45f, span), new(-1.4f, 2.85f, mid), green));
        parts.Add(Box(new(3.2f, 0.12f, span + 0.3f), new(0, 3.12f, mid), light));   // roof
        parts.Add(Box(new(0.08f, 0.7f, span), new(DoorLine + 0.2f, 2.85f, mid), light)); // number board
        foreach (float z in new[] { zTop + 0.7f, zBottom - 0.7f })
        {
            parts.Add(Box(new(3.0f, 3.4f, 1.2f), new(0, 1.7f, z), green));            // end towers
            parts.Add(Box(new(0.3f, 0.3f, 0.3f), new(-1.6f, 0.15f, z), steel));       // wheels
            parts.Add(Box(new(0.3f, 0.3f, 0.3f), new(1.6f, 0.15f, z), steel));
        }
        var frame = gate.CreateChild("Frame").AddComponent<MeshRenderer>();
        frame.Mesh = MeshBuilder.Combine("gate", parts.ToArray());
        frame.SharedMaterial = new Material("gate", Color.White, white);

        // Barred doors: the horses stay in sight behind them.
        var red = new Color32(214, 52, 40);
        var doorParts = new List<(Mesh, Matrix4x4)>
        {
            Box(new(0.07f, 0.12f, 0.52f), new(0, 1.8f, 0), red),
            Box(new(0.07f, 0.12f, 0.52f), new(0, 0.7f, 0), red),
            Box(new(0.07f, 0.1f, 0.52f), new(0, 1.25f, 0), light),
        };
        for (int b = 0; b < 4; b++) doorParts.Add(Box(new(0.04f, 1.2f, 0.04f), new(0, 1.25f, -0.22f + b * 0.147f), light));
        var doorMesh = MeshBuilder.Combine("gate-door", doorParts.ToArray());
        var doorMat = new Material("gate-door", Color.White, white);
        var numberRoot = gate.CreateChild("Numbers");
        var doors = gate.CreateChild("Doors");
        var close = new AnimationClip("Close", 0.2f, WrapMode.ClampForever);
        var open = new AnimationClip("Open", 0.45f, WrapMode.ClampForever);
        for (int i = 0; i < Stalls; i++)
        {
            float c = StallCenter(i);
            for (int side = 0; side < 2; side++)
            {
                // The left door hangs on the lane-1 side post and swings out toward +x.
                float sign = side == 0 ? 1f : -1f;
                var hinge = doors.CreateChild($"Door{i}{(side == 0 ? "L" : "R")}");
                hinge.Transform.LocalPosition = new Vector3(DoorLine + 0.06f, 0, c + sign * (StallWidth / 2 - 0.03f));
                var leaf = hinge.CreateChild("Leaf");
                leaf.Transform.LocalPosition = new Vector3(0, 0, -sign * 0.26f);
                var r = leaf.AddComponent<MeshRenderer>();
                r.Mesh = doorMesh;
                r.SharedMaterial = doorMat;
                string path = "Doors/" + hinge.Name;
                float turn = -sign * OpenAngle;
                close.Track(path).Euler(0, Vector3.Zero).Euler(0.2f, Vector3.Zero);
                var tr = open.Track(path);
                for (int k = 0; k <= 9; k++)
                {
                    float u = k / 9f;
                    float eased = 1 - (1 - u) * (1 - u) * (1 - u);
                    tr.Euler(0.45f * u, new Vector3(0, turn * eased, 0));
                }
            }
            var plate = numberRoot.CreateChild("No" + (i + 1));
            plate.Transform.LocalPosition = new Vector3(DoorLine + 0.25f, 2.85f, c);
            // A quad faces −z; turn it to face +x, out of the gate's front.
            plate.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
            var pr = plate.AddComponent<MeshRenderer>();
            pr.Mesh = PlateMesh.Value;
            pr.SharedMaterial = new Material("plate", Color.White, world.Resources.Load<Texture2D>(RaceSceneContent.TexturePrefix + "number_mark" + (i + 1).ToString("D2")));
        }
        // The 24 door leaves swing on their own hinges but draw as one.
        MeshPartGroup.ByMaterial(gate, doors.GetComponentsInChildren<MeshRenderer>(true));
        var ani = gate.AddComponent<Animation>();
        // The doors only change the look: a run nobody watches leaves them where they are.
        ani.CullingType = AnimationCullingType.WhenWatched;
        ani.AddClip(close);
        ani.AddClip(open);
        ani.Clip = close;
        return gate;
    }

    private static readonly Lazy<Mesh> PlateMesh = new(() => MeshBuilder.Quad(0.55f, 0.55f, "gate-plate"));
}
