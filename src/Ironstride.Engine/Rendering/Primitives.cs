using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>Simple meshes made in code: a box, a quad and a ground plane, with normals and texture coordinates.</summary>
public static class Primitives
{
    /// <summary>A box centred on the origin with flat faces (24 vertices).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners go clockwise seen from outside: the front faces the normal.
            int b = positions.Count;
            var c = n * MathF.Abs(Vector3.Dot(n, h));
            var du = u * MathF.Abs(Vector3.Dot(u, h));
            var dv = v * MathF.Abs(Vector3.Dot(v, h));
            positions.Add(c - du - dv); uv.Add(new Vector2(0, 0));
            positions.Add(c - du + dv); uv.Add(new Vector2(0, 1));
            positions.Add(c + du + dv); uv.Add(new Vector2(1, 1));
            positions.Add(c + du - dv); uv.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) normals.Add(n);
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() };
    }

    public static Mesh Box(float size = 1f, string name = "Box") => Box(new Vector3(size), name);

    /// <summary>A unit quad in the X–Y plane facing −Z (towards a default camera behind it), uv 0..1.</summary>
    public static Mesh Quad(string name = "Quad") => new(name)
    {
        Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
        Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A flat ground of <paramref name="width"/> by <paramref name="depth"/> metres in the X–Z plane facing up.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        float w = width * 0.5f, d = depth * 0.5f;
        return new Mesh(name)
        {
            Vertices = new[] { new Vector3(-w, 0, -d), new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }
}
