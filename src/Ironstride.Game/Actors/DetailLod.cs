using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Actors;

/// <summary>
/// Draws an enemy cheaply at a distance. Near the camera its parts show their full meshes; further off the
/// same parts, still moving with the animation, show plain low-detail meshes of a third of the vertices; far
/// off (when it has one) its parts are switched off and one merged low-detail figure stands in for them,
/// wearing the first part's look so its paint and a hit flash still show. A band of a few metres round each
/// distance keeps it from flickering between two looks.
/// </summary>
public sealed class DetailLod : Behaviour
{
    /// <summary>Closer than this the parts show their full meshes, metres.</summary>
    public float nearDistance = 35f;
    /// <summary>Further than this the merged figure stands in, when there is one.</summary>
    public float farDistance = 90f;
    /// <summary>Half the band round each distance.</summary>
    public float band = 4f;
    /// <summary>The parts that change their mesh, and the low-detail mesh of each (null keeps the full one).</summary>
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    public Mesh?[] low = Array.Empty<Mesh?>();
    /// <summary>The merged figure of the far level; null for none (the parts keep their low meshes however far).</summary>
    public MeshRenderer? merged;

    private Mesh?[]? _full;
    private bool[]? _shown;

    /// <summary>0 full meshes, 1 low-detail parts, 2 the merged figure.</summary>
    public int Level { get; private set; }

    protected override void OnFrame()
    {
        var cam = Scene?.FindSystem<RenderWorld>()?.ViewCamera;
        if (cam == null || parts.Length == 0) return;
        float d = Vector3.Distance(Transform.Position, cam.Transform.Position);
        if (!float.IsFinite(d)) return;
        int level = NextLevel(Level, d, nearDistance, farDistance, band, merged != null);
        if (level != Level) Show(level);
        // A hit flash or a new paint on the parts while far shows on the figure too.
        else if (level == 2 && merged != null && parts[0] is { } first && merged.SharedMaterial != first.SharedMaterial) merged.SharedMaterial = first.SharedMaterial;
    }

    /// <summary>
    /// The look (0 near, 1 mid-way, 2 far) at distance <paramref name="d"/> for one showing <paramref name="level"/>:
    /// each step is taken only past the band, so one standing at a boundary keeps its look.
    /// </summary>
    internal static int NextLevel(int level, float d, float near, float far, float band, bool hasFar)
    {
        if (hasFar && d > far + band) return 2;
        if (d < near - band) return 0;
        if (d > near + band && (!hasFar || d < far - band)) return 1;
        return level;
    }

    private void Show(int level)
    {
        _full ??= Array.ConvertAll(parts, p => p?.Mesh);
        _shown ??= new bool[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == null) continue;
            var lowMesh = i < low.Length ? low[i] : null;
            p.Mesh = level == 0 || lowMesh == null ? _full[i] : lowMesh;
            if (merged == null) continue;
            // A part the game had switched off (a holstered gun) stays off when the parts come back.
            if (level == 2 && Level < 2) _shown[i] = p.Enabled;
            if (level == 2) p.Enabled = false;
            else if (Level == 2) p.Enabled = _shown[i];
        }
        if (merged != null)
        {
            if (level == 2 && parts.Length > 0 && parts[0] is { } first) merged.SharedMaterial = first.SharedMaterial;
            merged.Enabled = level == 2;
        }
        Level = level;
    }
}
