/*
 * Sorts eligible renderers into batches by StaticKey and keeps those batches in step with the
 * scene. Build starts from nothing, while Refresh takes apart only batches with a changed member
 * and hands the members that still qualify back to Group. Geometry is merged and uploaded later,
 * when EnsureUploaded first asks for a batch. While a renderer is merged, its BackendData points
 * to its batch; null means it is in none.
 */
using Ironstride.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Ironstride.Backend;

/// <summary>
/// Merges a scene's static renderers at scene start, per look and layer and per square area of
/// <see cref="CellSize"/> metres, into meshes of at most 65,535 vertices. Renderers that stop qualifying
/// (moved, hidden, changed) drop out of their batch and are drawn on their own.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 64f;

    private readonly List<StaticBatch> _batches = new();
    private readonly Dictionary<StaticKey, List<MeshRenderer>> _groups = new();
    private readonly List<MeshRenderer> _regroup = new();

    public List<StaticBatch> Batches => _batches;

    /// <summary>
    /// Group counts up, Refresh counts down and Clear zeroes it, so it equals the members of all
    /// batches.
    /// </summary>
    public int MergedRenderers { get; private set; }

    /// <summary>
    /// The vertex limit lets any single mesh fit a batch with 16-bit indices. Blended materials
    /// stay out, since merged surfaces cannot be sorted by depth one by one.
    /// </summary>
    public static bool Eligible(MeshRenderer r) =>
        r.IsLive && r.IsStatic && r.Mesh is { } m && m.VertexCount <= ushort.MaxValue && m.Problem() == null
        && (r.SharedMaterial?.Blend ?? BlendMode.Opaque) == BlendMode.Opaque;

    /// <summary>
    /// Needs a non-null mesh. Unknown shaders and built-in ones other than Unlit count as Lit. Only
    /// custom shaders put the material in the key; otherwise colour is baked into vertices, so a
    /// red and a blue Lit material can share a batch.
    /// </summary>
    public static StaticKey KeyOf(MeshRenderer r)
    {
        var mat = r.SharedMaterial;
        string shader = mat?.ShaderName ?? ShaderLibrary.Lit;
        var def = ShaderLibrary.Find(shader);
        bool custom = def != null && !def.IsBuiltIn;
        var c = r.Mesh!.Bounds.Transform(r.Transform.LocalToWorldMatrix).Center;
        // Floor, not a plain cast: x = -10 falls in cell -1 and x = 10 in cell 0, where truncation
        // would put both in 0.
        return new StaticKey(custom ? shader : (shader == ShaderLibrary.Unlit ? ShaderLibrary.Unlit : ShaderLibrary.Lit),
            mat?.MainTexture, custom ? mat : null, r.Object.Layer, r.CastShadows, r.ReceiveShadows,
            (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
    }

    /// <summary>Merges the static renderers of <paramref name="world"/>, dropping any previous batches.</summary>
    public void Build(RenderWorld world)
    {
        Clear();
        _regroup.Clear();
        foreach (var r in world.Renderers)
            if (Eligible(r)) _regroup.Add(r);
        Group(_regroup);
    }

    /// <summary>
    /// Always opens new batches, even if a surviving one has the same key, so uploaded meshes are
    /// never extended.
    /// </summary>
    private void Group(List<MeshRenderer> renderers)
    {
        foreach (var list in _groups.Values) list.Clear();
        foreach (var r in renderers)
        {
            var key = KeyOf(r);
            if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var (key, list) in _groups)
        {
            StaticBatch? batch = null;
            int vertices = 0;
            foreach (var r in list)
            {
                int n = r.Mesh!.VertexCount;
                // After 40,000 vertices, a mesh of 30,000 would make 70,000, so it starts a second
                // batch.
                if (batch == null || vertices + n > ushort.MaxValue)
                {
                    batch = new StaticBatch(key);
                    _batches.Add(batch);
                    vertices = 0;
                }
                batch.Members.Add(StaticBatch.Snapshot(r));
                var wb = r.WorldBounds;
                // The first box replaces the default one, which would stretch the bounds to the
                // origin.
                batch.Bounds = batch.Members.Count == 1 ? wb : batch.Bounds.Encapsulate(wb);
                r.BackendData = batch;
                vertices += n;
                MergedRenderers++;
            }
        }
        // Keeps the lists for reuse but lets go of the renderers.
        foreach (var list in _groups.Values) list.Clear();
    }

    /// <summary>Once a frame: rebuilds batches whose members changed.</summary>
    public void Refresh()
    {
        _regroup.Clear();
        // Runs backwards so that RemoveAt does not shift batches still to be visited.
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.StillValid()) continue;
            foreach (var m in b.Members)
            {
                m.Renderer.BackendData = null;
                MergedRenderers--;
                // A member that moved but still qualifies is merged again, under a key worked out
                // from its new place.
                if (Eligible(m.Renderer)) _regroup.Add(m.Renderer);
            }
            Unload(b);
            _batches.RemoveAt(i);
        }
        if (_regroup.Count > 0) Group(_regroup);
    }

    /// <summary>The batch's mesh on the graphics card, built and uploaded on first use.</summary>
    public static bool EnsureUploaded(StaticBatch b)
    {
        if (b.Uploaded) return b.VertexCount > 0;
        b.Build(out var p, out var n, out var uv, out var c, out var idx);
        // Set for empty batches too, so they are not rebuilt at each call.
        b.Uploaded = true;
        if (b.VertexCount == 0) return false;
        b.Gpu = GpuResources.Upload(p, n, default, uv, idx, c);
        return true;
    }

    private static void Unload(StaticBatch b)
    {
        // An empty batch never got a mesh, so there is nothing to release.
        if (b.Uploaded && b.VertexCount > 0) Raylib.UnloadMesh(b.Gpu);
        b.Uploaded = false;
    }

    public void Clear()
    {
        foreach (var b in _batches)
        {
            // Cut the link first, so no renderer keeps pointing to an unloaded batch.
            foreach (var m in b.Members) m.Renderer.BackendData = null;
            Unload(b);
        }
        _batches.Clear();
        MergedRenderers = 0;
    }

    public void Dispose() => Clear();
}
