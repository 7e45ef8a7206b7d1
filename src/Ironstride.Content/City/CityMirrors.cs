using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Effects;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>
/// The city's mirrors: the water of each plaza's fountain and the glass lobby of each glass tower, on the
/// side that faces the street. Each draws its reflection only while the camera is within
/// <see cref="MaxDistance"/> metres and in front of it.
/// </summary>
public static class CityMirrors
{
    /// <summary>Curtain-wall towers at least this tall have a mirrored lobby.</summary>
    public const float GlassTowerHeight = 35f;

    public const int GlassPattern = 3;

    /// <summary>Lobby glass: two floors high, the wall's width less a pillar at each end.</summary>
    public const float LobbyHeight = 2 * CityBuilder.FloorHeight;
    public const float LobbyInset = 2f;

    /// <summary>The fountain's basin: wide and shallow enough for a giant robot to wade in and see its legs reflected.</summary>
    public const float PoolRadius = 9.2f;
    public const float RimRadius = 10f;
    public const float PoolHeight = 1.42f;

    /// <summary>Beyond this the reflections stop and the surfaces show their own colour (fog starts at 90 m).</summary>
    public const float MaxDistance = 80f;

    /// <summary>How far from the camera people, vehicles and props still show in a city reflection.</summary>
    public const float DetailDistance = 45f;

    private static readonly Material Stone = new(ShaderLibrary.Lit, "fountain-stone");

    public static bool IsGlassTower(BuildingPlan b) => b.WindowPattern == GlassPattern && b.Height >= GlassTowerHeight;

    public static void Add(Scene scene, SceneObject cityRoot, CityPlan plan)
    {
        var root = scene.CreateObject("Mirrors", cityRoot);
        int n = 0;
        foreach (var plaza in plan.Plazas)
        {
            var c = plaza.Center;
            CityLook(MirrorSurfaces.Pool(scene, root, "FountainWater" + n, new Vector3(c.X, PoolHeight, c.Y), PoolRadius, 24,
                MirrorLook.Water, maxDistance: MaxDistance));
            Basin(scene, root, "Fountain" + n, new Vector3(c.X, PoolHeight, c.Y));
            n++;
        }
        n = 0;
        foreach (var b in plan.Buildings)
        {
            if (!IsGlassTower(b)) continue;
            var (bottom, outward, width) = LobbySide(plan, b.Footprint);
            CityLook(MirrorSurfaces.Wall(scene, root, "Lobby" + n, bottom + outward * 0.06f, outward, width, LobbyHeight,
                MirrorLook.Glass, maxDistance: MaxDistance));
            n++;
        }
    }

    // The sun's shadow map is drawn each frame anyway and the reflection is small: reading it there costs
    // little, and a street in a tower's shadow stays shaded in the glass instead of shining like noon.
    // Beyond DetailDistance only the merged city shows in a reflection: far civilians, cars and props each cost
    // a draw, and in a small reflection they are a few pixels.
    private static void CityLook(Game.Effects.MirrorReflection m)
    {
        m.m_DisablePixelLights = false;
        m.m_DetailDistance = DetailDistance;
    }

    /// <summary>The wall of <paramref name="f"/> nearest its block's edge: its bottom centre, outward normal and lobby width.</summary>
    public static (Vector3 BottomCentre, Vector3 Outward, float Width) LobbySide(CityPlan plan, GroundRect f)
    {
        var c = f.Center;
        var block = BlockAround(plan, c);
        float west = f.MinX - block.MinX, east = block.MaxX - f.MaxX, south = f.MinZ - block.MinZ, north = block.MaxZ - f.MaxZ;
        float min = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
        const float y = 0.2f;
        if (min == south) return (new Vector3(c.X, y, f.MinZ), -Vector3.UnitZ, f.Width - 2 * LobbyInset);
        if (min == north) return (new Vector3(c.X, y, f.MaxZ), Vector3.UnitZ, f.Width - 2 * LobbyInset);
        if (min == west) return (new Vector3(f.MinX, y, c.Y), -Vector3.UnitX, f.Depth - 2 * LobbyInset);
        return (new Vector3(f.MaxX, y, c.Y), Vector3.UnitX, f.Depth - 2 * LobbyInset);
    }

    private static GroundRect BlockAround(CityPlan plan, Vector2 p)
    {
        int i = Math.Clamp((int)MathF.Floor((p.X - plan.Origin - CityPlan.StreetWidth) / CityPlan.Pitch), 0, plan.BlocksAcross - 1);
        int j = Math.Clamp((int)MathF.Floor((p.Y - plan.Origin - CityPlan.StreetWidth) / CityPlan.Pitch), 0, plan.BlocksAcross - 1);
        return plan.BlockRect(i, j);
    }

    /// <summary>The fountain's stone: the basin's rim and, in the middle, a column with a bowl standing in the water.</summary>
    private static void Basin(Scene scene, SceneObject parent, string name, Vector3 waterCentre)
    {
        var g = new MeshBuilder();
        g.Cylinder(new Vector3(waterCentre.X, 0.8f, waterCentre.Z), RimRadius, 1.2f, 24, Palette.Kerb);
        g.Cylinder(waterCentre + new Vector3(0, 0.9f, 0), 0.45f, 1.8f, 10, Palette.Kerb);
        g.Cylinder(waterCentre + new Vector3(0, 1.9f, 0), 1.6f, 0.3f, 12, Palette.Kerb, topRadius: 1.9f);
        g.Cylinder(waterCentre + new Vector3(0, 2.35f, 0), 0.25f, 0.9f, 8, Palette.Kerb);
        var o = scene.CreateObject(name, parent);
        o.Add(new MeshRenderer { Mesh = g.ToMesh(name), SharedMaterial = Stone, IsStatic = true });
    }
}
