using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Actors;

/// <summary>
/// A person seen from afar, in two steps. Mid-way: three pieces that still swing with the walk, the body
/// with head and arms on the hips and each whole leg on its thigh. Far off: every part merged, as the model
/// stands, into one figure under a child "Far" of the root. Both start off. A crowd of such figures costs
/// three draws or one a look instead of one a bone.
/// </summary>
public static class CrowdMesh
{
    public const string FarName = "Far", MidName = "Mid";

    private static readonly (string Bone, string[] Parts)[] MidPieces =
    {
        ("Hips", new[] { "Hips", "Spine", "Head", "Arm.L", "Arm.R", "Forearm.L", "Forearm.R" }),
        ("Thigh.L", new[] { "Thigh.L", "Shin.L", "Foot.L" }),
        ("Thigh.R", new[] { "Thigh.R", "Shin.R", "Foot.R" }),
    };

    /// <summary>Adds the three mid-way pieces, cached by <paramref name="key"/>; returns their renderers.</summary>
    public static MeshRenderer[] AddMid(SceneObject root, string key)
    {
        var result = new List<MeshRenderer>();
        foreach (var (bone, names) in MidPieces)
        {
            var anchor = root.Transform.FindDeep(bone)?.Object;
            if (anchor == null) continue;
            var parts = names.Select(n => root.Transform.FindDeep(n)?.Object.GetComponent<MeshRenderer>()).Where(r => r != null).Cast<MeshRenderer>().ToArray();
            var mesh = MeshCache.Get("mid-" + key + "-" + bone, () => Merge(anchor, parts, key + "-" + bone));
            var piece = new SceneObject(MidName, anchor);
            result.Add(piece.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = parts.Length > 0 ? parts[0].SharedMaterial : null, CastShadows = false, Enabled = false }));
        }
        return result.ToArray();
    }

    /// <summary>Adds the merged figure to <paramref name="root"/>, cached by <paramref name="key"/>; returns its renderer.</summary>
    public static MeshRenderer AddFar(SceneObject root, string key)
    {
        var parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Object.Name != MidName).ToArray();
        var mesh = MeshCache.Get("far-" + key, () => Merge(root, parts, key));
        var far = new SceneObject(FarName, root);
        var r = far.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = parts.Length > 0 ? parts[0].SharedMaterial : null, CastShadows = false, Enabled = false });
        return r;
    }

    /// <summary>
    /// Draws a model that never moves its parts (a traffic car) as one mesh: its renderers are merged, cached by
    /// <paramref name="key"/>, onto the root's own renderer and switched off.
    /// </summary>
    public static void MergeInto(SceneObject root, string key)
    {
        var parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (parts.Length < 2) return;
        var mesh = MeshCache.Get("merged-" + key, () => Merge(root, parts, key));
        root.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = parts[0].SharedMaterial });
        foreach (var p in parts) p.Enabled = false;
    }

    /// <summary>
    /// One mesh of <paramref name="parts"/> as they stand, in <paramref name="root"/>'s space; <paramref name="meshOf"/>
    /// picks each part's mesh (its own by default).
    /// </summary>
    internal static Mesh Merge(SceneObject root, MeshRenderer[] parts, string key, Func<MeshRenderer, Mesh?>? meshOf = null)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        foreach (var p in parts)
        {
            var m = meshOf != null ? meshOf(p) : p.Mesh;
            if (m == null) continue;
            var t = p.Transform.LocalToWorldMatrix * toRoot;
            int start = vertices.Count;
            var v = m.Vertices;
            var c = m.Colors;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], t));
                colors.Add(c != null && i < c.Length ? c[i] : Color.White);
            }
            foreach (int i in m.Triangles) triangles.Add(start + i);
        }
        return new Mesh("far-" + key) { Vertices = vertices.ToArray(), Colors = colors.ToArray(), Triangles = triangles.ToArray() };
    }
}
