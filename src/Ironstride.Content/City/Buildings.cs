using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Models;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>Building geometry: facades textured with one window tile per floor and bay, flat roofs with plant.</summary>
internal static class Buildings
{
    public static void Add(MeshBuilder facades, MeshBuilder roofs, BuildingPlan b)
    {
        var f = b.Footprint;
        var tint = Palette.Facades[b.Palette];
        float baseY = 0.2f;
        if (b.Setback)
        {
            float lower = MathF.Round(b.Height * 0.6f / CityBuilder.FloorHeight) * CityBuilder.FloorHeight;
            Block(facades, roofs, f, baseY, lower, tint);
            var top = f.Inset(MathF.Min(f.Width, f.Depth) * 0.18f);
            Block(facades, roofs, top, baseY + lower, b.Height - lower, tint * 0.93f);
            Plant(roofs, top, baseY + b.Height, b.WindowPattern);
        }
        else
        {
            Block(facades, roofs, f, baseY, b.Height, tint);
            Plant(roofs, f, baseY + b.Height, b.WindowPattern);
        }
    }

    /// <summary>Four walls with window tiles from <paramref name="y0"/> up <paramref name="height"/> metres, and a roof with a parapet.</summary>
    private static void Block(MeshBuilder facades, MeshBuilder roofs, GroundRect f, float y0, float height, Color tint)
    {
        float y1 = y0 + height;
        float floors = MathF.Max(1f, MathF.Round(height / CityBuilder.FloorHeight));
        Wall(facades, new Vector3(f.MinX, 0, f.MinZ), new Vector3(f.MaxX, 0, f.MinZ), y0, y1, floors, tint);
        Wall(facades, new Vector3(f.MaxX, 0, f.MinZ), new Vector3(f.MaxX, 0, f.MaxZ), y0, y1, floors, tint);
        Wall(facades, new Vector3(f.MaxX, 0, f.MaxZ), new Vector3(f.MinX, 0, f.MaxZ), y0, y1, floors, tint);
        Wall(facades, new Vector3(f.MinX, 0, f.MaxZ), new Vector3(f.MinX, 0, f.MinZ), y0, y1, floors, tint);
        Surface.Flat(roofs, f, y1, Palette.Roof);
        // Parapet: a low rim in the facade's colour.
        var c = f.Center;
        const float t = 0.4f, h = 0.9f;
        roofs.Box(new Vector3(c.X, y1 + h * 0.5f, f.MinZ + t * 0.5f), new Vector3(f.Width, h, t), tint * 0.85f, bottom: false);
        roofs.Box(new Vector3(c.X, y1 + h * 0.5f, f.MaxZ - t * 0.5f), new Vector3(f.Width, h, t), tint * 0.85f, bottom: false);
        roofs.Box(new Vector3(f.MinX + t * 0.5f, y1 + h * 0.5f, c.Y), new Vector3(t, h, f.Depth - 2 * t), tint * 0.85f, bottom: false);
        roofs.Box(new Vector3(f.MaxX - t * 0.5f, y1 + h * 0.5f, c.Y), new Vector3(t, h, f.Depth - 2 * t), tint * 0.85f, bottom: false);
    }

    /// <summary>
    /// A wall from <paramref name="a"/> to <paramref name="b"/>, tiled with whole bays and floors. Walls run
    /// anticlockwise seen from above, which makes each face outwards.
    /// </summary>
    private static void Wall(MeshBuilder g, Vector3 a, Vector3 b, float y0, float y1, float floors, Color tint)
    {
        float len = Vector3.Distance(a, b);
        float bays = MathF.Max(1f, MathF.Round(len / CityBuilder.BayWidth));
        var p0 = new Vector3(a.X, y0, a.Z);
        var p1 = new Vector3(a.X, y1, a.Z);
        var p2 = new Vector3(b.X, y1, b.Z);
        var p3 = new Vector3(b.X, y0, b.Z);
        g.Quad(p0, p1, p2, p3, tint, new Vector2(0, 0), new Vector2(0, floors), new Vector2(bays, floors), new Vector2(bays, 0));
    }

    /// <summary>Rooftop plant: an air-handling box, a water tank or an antenna, by pattern.</summary>
    private static void Plant(MeshBuilder roofs, GroundRect f, float y, int pattern)
    {
        var c = f.Center;
        float s = MathF.Min(f.Width, f.Depth);
        switch (pattern % 3)
        {
            case 0:
                roofs.Box(new Vector3(c.X + s * 0.15f, y + 1.2f, c.Y - s * 0.1f), new Vector3(s * 0.3f, 2.4f, s * 0.25f), Palette.RoofDark);
                break;
            case 1:
                roofs.Cylinder(new Vector3(c.X - s * 0.2f, y + 2.5f, c.Y + s * 0.15f), 1.8f, 3f, 8, Palette.Trunk);
                roofs.Cylinder(new Vector3(c.X - s * 0.2f, y + 4.6f, c.Y + s * 0.15f), 2f, 1.2f, 8, Palette.Trunk, topRadius: 0f);
                break;
            default:
                roofs.Box(new Vector3(c.X, y + 6f, c.Y), new Vector3(0.3f, 12f, 0.3f), Palette.Metal);
                roofs.Box(new Vector3(c.X, y + 0.8f, c.Y), new Vector3(s * 0.2f, 1.6f, s * 0.2f), Palette.RoofDark);
                break;
        }
    }
}
