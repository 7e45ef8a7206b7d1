using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models;

/// <summary>
/// Builds low-poly, flat-shaded meshes from primitives: every face has its own vertices, so each face
/// keeps one normal and one colour. Shapes are placed by a transform matrix (scale, rotate, translate)
/// applied to a unit shape centred on the origin.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public bool IsEmpty => _positions.Count == 0;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uv.Clear();
        _indices.Clear();
    }

    /// <summary>A flat quad a-b-c-d (clockwise seen from its front), with texture coordinates per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c); _positions.Add(d);
        for (int k = 0; k < 4; k++) { _normals.Add(n); _colors.Add(color); }
        _uv.Add(uvA); _uv.Add(uvB); _uv.Add(uvC); _uv.Add(uvD);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Quad(a, b, c, d, color, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        for (int k = 0; k < 3; k++) { _normals.Add(n); _colors.Add(color); _uv.Add(Vector2.Zero); }
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>An axis-aligned box from its centre and full size, optionally turned and moved by <paramref name="transform"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null, Color? top = null, bool bottom = true)
    {
        var h = size * 0.5f;
        var m = transform ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        var t = top ?? color;
        // Clockwise seen from outside (our axes are X right, Y up, Z forward).
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);          // top
        if (bottom) Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);  // back (-Z)
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);      // front (+Z)
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);  // left (-X)
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);      // right (+X)
    }

    /// <summary>A box whose top is narrower than its bottom by <paramref name="taperX"/> and <paramref name="taperZ"/> (0..1): hulls, limbs, roofs.</summary>
    public void TaperedBox(Vector3 center, Vector3 size, float taperX, float taperZ, Color color, Matrix4x4? transform = null)
    {
        var h = size * 0.5f;
        var m = transform ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z)
        {
            float kx = y > 0 ? 1f - taperX : 1f, kz = y > 0 ? 1f - taperZ : 1f;
            return Vector3.Transform(center + new Vector3(x * h.X * kx, y * h.Y, z * h.Z * kz), m);
        }
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), color);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);
    }

    /// <summary>A cylinder along local Y from its centre: radius, full height, side count.</summary>
    public void Cylinder(Vector3 center, float radius, float height, int sides, Color color, Matrix4x4? transform = null, float topRadius = -1f, bool caps = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        float rt = topRadius < 0 ? radius : topRadius;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        Vector3 P(float r, float a, float y) => Vector3.Transform(center + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r), m);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            Quad(P(radius, a1, y0), P(rt, a1, y1), P(rt, a0, y1), P(radius, a0, y0), color);
            if (caps)
            {
                if (rt > 0) Triangle(P(0, 0, y1), P(rt, a0, y1), P(rt, a1, y1), color);
                if (radius > 0) Triangle(P(0, 0, y0), P(radius, a1, y0), P(radius, a0, y0), color);
            }
        }
    }

    /// <summary>A low-poly sphere (latitude and longitude bands).</summary>
    public void Sphere(Vector3 center, float radius, int bands, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        int sides = bands * 2;
        Vector3 P(int lat, int lon)
        {
            float th = lat * MathF.PI / bands, ph = lon * MathF.Tau / sides;
            return Vector3.Transform(center + radius * new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph)), m);
        }
        for (int lat = 0; lat < bands; lat++)
            for (int lon = 0; lon < sides; lon++)
            {
                var a = P(lat, lon); var b = P(lat, lon + 1); var c = P(lat + 1, lon + 1); var d = P(lat + 1, lon);
                if (lat == 0) Triangle(a, c, d, color);
                else if (lat == bands - 1) Triangle(a, b, d, color);
                else Quad(a, b, c, d, color);
            }
    }

    /// <summary>Copies another builder's geometry, transformed.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int baseIndex = _positions.Count;
        for (int i = 0; i < other._positions.Count; i++)
        {
            _positions.Add(Vector3.Transform(other._positions[i], transform));
            var n = Vector3.TransformNormal(other._normals[i], transform);
            _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            _colors.Add(other._colors[i]);
            _uv.Add(other._uv[i]);
        }
        foreach (var idx in other._indices) _indices.Add(baseIndex + idx);
    }

    /// <summary>
    /// The geometry as one or more meshes of at most <paramref name="maxVertices"/> vertices each, split
    /// between triangles (faces share no vertices across a split because each face owns its own).
    /// </summary>
    public IEnumerable<Mesh> ToMeshes(string name, int maxVertices)
    {
        if (_positions.Count <= maxVertices)
        {
            yield return ToMesh(name);
            yield break;
        }
        var remap = new Dictionary<int, int>();
        var part = new MeshBuilder();
        int n = 0;
        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            if (part._positions.Count + 3 > maxVertices)
            {
                yield return part.ToMesh(name + "_" + n++);
                part = new MeshBuilder();
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = _indices[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = part._positions.Count;
                    remap[src] = dst;
                    part._positions.Add(_positions[src]);
                    part._normals.Add(_normals[src]);
                    part._colors.Add(_colors[src]);
                    part._uv.Add(_uv[src]);
                }
                part._indices.Add(dst);
            }
        }
        if (!part.IsEmpty) yield return part.ToMesh(name + "_" + n);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            UV = _uv.ToArray(),
            Triangles = _indices.ToArray(),
        };
        return mesh;
    }
}
