namespace Vantrel.Engine.Rendering;

/// <summary>
/// Draws rigid parts (mesh renderers on their own bones, usually under this object) in a single
/// draw: each part keeps its transform, visibility and layer, and the group is drawn with the
/// material of its first part. A part whose material no longer matches the first one's is drawn
/// on its own. Saves a draw call per part, which is what a model of many small parts costs most.
/// </summary>
public sealed class MeshPartGroup : Renderer
{
    private readonly List<MeshRenderer> _parts = new();

    /// <summary>The parts, in the order the combined mesh holds them.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>Bumped whenever the list of parts changes (the combined mesh is made again).</summary>
    public int Version { get; private set; }

    /// <summary>Most parts one group holds.</summary>
    public const int MaxParts = 24;

    /// <summary>Adds a part; false when the group is full or the part belongs to a group already.</summary>
    public bool Add(MeshRenderer part)
    {
        if (_parts.Count >= MaxParts || part.Group != null) return false;
        _parts.Add(part);
        part.Group = this;
        Version++;
        return true;
    }

    /// <summary>
    /// Groups the given parts by their shared material: one group component on <paramref name="owner"/>
    /// for each material that more than one part wears. Returns the groups made.
    /// </summary>
    public static List<MeshPartGroup> ByMaterial(Core.SceneObject owner, IEnumerable<MeshRenderer> parts)
    {
        var groups = new List<MeshPartGroup>();
        foreach (var same in parts.Where(p => p.SharedMaterial != null && !p.SharedMaterial.Transparent).GroupBy(p => p.SharedMaterial))
        {
            var list = same.ToList();
            if (list.Count < 2) continue;
            MeshPartGroup? g = null;
            foreach (var p in list)
            {
                if (g == null || !g.Add(p))
                {
                    g = owner.AddComponent<MeshPartGroup>();
                    groups.Add(g);
                    g.Add(p);
                }
            }
        }
        return groups;
    }
}
