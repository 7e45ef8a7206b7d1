using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Models;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>Flat ground pieces: road surface, slabs with kerbs, painted marks.</summary>
internal static class Surface
{
    /// <summary>A horizontal quad facing up at height <paramref name="y"/>.</summary>
    public static void Flat(MeshBuilder g, GroundRect r, float y, Color color)
    {
        if (r.Width <= 0 || r.Depth <= 0) return;
        var uv = Textures.WallUV;
        g.Quad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), color, uv, uv, uv, uv);
    }

    /// <summary>A raised slab from <paramref name="y0"/> to <paramref name="y1"/>: top in one colour, kerb sides in another.</summary>
    public static void Slab(MeshBuilder g, GroundRect r, float y0, float y1, Color top, Color sides)
    {
        var c = new Vector3((r.MinX + r.MaxX) * 0.5f, (y0 + y1) * 0.5f, (r.MinZ + r.MaxZ) * 0.5f);
        g.Box(c, new Vector3(r.Width, y1 - y0, r.Depth), sides, top: top, bottom: false);
    }
}
