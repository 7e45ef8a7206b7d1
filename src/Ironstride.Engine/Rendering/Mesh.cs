using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU: positions, optional normals, colours and texture coordinates, and
/// indices (three per triangle, clockwise seen from the front, the side <see cref="RecalculateNormals"/> points
/// to). The backend uploads it when it is first drawn and again after <see cref="Version"/> changes: assign
/// the arrays (or call <see cref="MarkModified"/> after editing them in place).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[]? _normals;
    private Color[]? _colors;
    private Vector2[]? _uv;
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Counts changes; the backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    /// <summary>One per vertex; null lets the renderer shade each face flat.</summary>
    public Vector3[]? Normals
    {
        get => _normals;
        set { _normals = value; Version++; }
    }

    /// <summary>One per vertex, multiplied with the material colour; null reads white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    /// <summary>Texture coordinates, one per vertex; v = 0 is the bottom row of a texture.</summary>
    public Vector2[]? UV
    {
        get => _uv;
        set { _uv = value; Version++; }
    }

    public int[] Triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); Version++; }
    }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; private set; }

    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) continue;
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Why the mesh cannot be drawn, or null when it can.</summary>
    public string? Problem()
    {
        if (_vertices.Length == 0) return "it has no vertices";
        if (_triangles.Length < 3) return "it has no triangles";
        if (_triangles.Length % 3 != 0) return $"its index count {_triangles.Length} is not a multiple of 3";
        if (_normals != null && _normals.Length != _vertices.Length) return "it has a different number of normals and vertices";
        if (_colors != null && _colors.Length != _vertices.Length) return "it has a different number of colours and vertices";
        if (_uv != null && _uv.Length != _vertices.Length) return "it has a different number of texture coordinates and vertices";
        foreach (int i in _triangles)
            if ((uint)i >= (uint)_vertices.Length) return $"index {i} is past its {_vertices.Length} vertices";
        return null;
    }
}
