using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Backend;

/// <summary>What static renderers must share to be merged into one mesh: look, layer, shadow flags and area.</summary>
internal readonly record struct StaticKey(string Shader, Texture? Texture, Material? CustomMaterial, int Layer, bool CastShadows, bool ReceiveShadows, int CellX, int CellZ);

/// <summary>
/// Static renderers of one key merged into one mesh in world space, with the material colour baked into the
/// vertex colours (custom shaders keep their material instead). The members are checked every frame; any change
/// (moved, hidden, another material or colour) has the batch rebuilt from the members still eligible.
/// </summary>
internal sealed class StaticBatch
{
    public struct Member
    {
        public MeshRenderer Renderer;
        public Material? Material;
        public int RendererVersion, TransformVersion, MaterialVersion, MeshVersion, Layer;
    }

    public StaticBatch(StaticKey key) => Key = key;

    public StaticKey Key { get; }
    public List<Member> Members { get; } = new();
    public Bounds Bounds { get; set; }
    public int VertexCount { get; set; }
    public Raylib_cs.Mesh Gpu;
    public bool Uploaded;

    public static Member Snapshot(MeshRenderer r) => new()
    {
        Renderer = r,
        Material = r.SharedMaterial,
        RendererVersion = r.Version,
        TransformVersion = r.Transform.Version,
        MaterialVersion = r.SharedMaterial?.Version ?? 0,
        MeshVersion = r.Mesh?.Version ?? 0,
        Layer = r.Object.Layer,
    };

    /// <summary>True while every member is as it was when merged.</summary>
    public bool StillValid()
    {
        var members = Members;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var r = m.Renderer;
            if (!r.IsLive || r.Version != m.RendererVersion || r.Transform.Version != m.TransformVersion
                || (m.Material?.Version ?? 0) != m.MaterialVersion || (r.Mesh?.Version ?? 0) != m.MeshVersion || r.Object.Layer != m.Layer)
                return false;
        }
        return true;
    }

    /// <summary>CPU arrays of the merged mesh: positions and normals in world space, colours as RGBA bytes.</summary>
    public void Build(out Vector3[] positions, out Vector3[] normals, out Vector2[] uv, out byte[] colors, out int[] indices)
    {
        int nv = 0, ni = 0;
        foreach (var m in Members)
        {
            nv += m.Renderer.Mesh!.VertexCount;
            ni += m.Renderer.Mesh!.Triangles.Length;
        }
        positions = new Vector3[nv];
        normals = new Vector3[nv];
        uv = new Vector2[nv];
        colors = new byte[nv * 4];
        indices = new int[ni];
        int v0 = 0, i0 = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool bake = Key.CustomMaterial == null;
        foreach (var m in Members)
        {
            var mesh = m.Renderer.Mesh!;
            var world = m.Renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var tint = bake ? m.Material?.Color ?? Color.White : Color.White;
            var src = mesh.Vertices;
            var sn = mesh.Normals;
            var sc = mesh.Colors;
            var su = mesh.UV;
            for (int i = 0; i < src.Length; i++)
            {
                var p = Vector3.Transform(src[i], world);
                positions[v0 + i] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                if (sn != null)
                {
                    var n = Vector3.TransformNormal(sn[i], normalMatrix);
                    normals[v0 + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
                }
                if (su != null) uv[v0 + i] = su[i];
                var c = (sc != null ? sc[i] : Color.White) * tint;
                int o = (v0 + i) * 4;
                colors[o] = c.ByteAt(0);
                colors[o + 1] = c.ByteAt(1);
                colors[o + 2] = c.ByteAt(2);
                colors[o + 3] = c.ByteAt(3);
            }
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i++) indices[i0 + i] = tris[i] + v0;
            v0 += src.Length;
            i0 += tris.Length;
        }
        Bounds = nv > 0 ? Bounds.FromMinMax(min, max) : default;
        VertexCount = nv;
    }
}
