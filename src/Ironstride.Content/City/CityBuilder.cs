/*
 * Turns a city plan into scene objects under one "City" root and hands back the holders, the sun
 * and the plan. The build sets up sky and sun, then static geometry, colliders, props and mirrors,
 * and last the spawn points, waypoint loops and cover crates. Static geometry is first collected
 * in mesh builders, one set per square chunk of ground, and becomes renderers only once roads,
 * blocks, markings, river and buildings have all written to them. Materials sit in static fields,
 * so cities built later in the same run share them.
 */
using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>The objects of a built city that the level's frame hangs things on.</summary>
public sealed record CityObjects(
    SceneObject Root,
    SceneObject SpawnPoints,
    SceneObject CivilianWaypoints,
    SceneObject MoverWaypoints,
    SceneObject CoverSpots,
    Light Sun,
    CityPlan Plan);

/// <summary>
/// Turns a <see cref="CityPlan"/> into scene objects: static geometry pre-merged per area and material
/// (roads, pavements, parks, water, bridges, buildings by window pattern), shared-mesh props (lamps, trees,
/// parked cars, crates) that the renderer instances, the sun, fog and sky, and the marker holders the
/// game reads (spawn points, waypoint loops, cover spots).
/// </summary>
public static class CityBuilder
{
    public const float ChunkSize = 300f;
    /// <summary>
    /// Buildings rounds a wall's height to whole floors of this size, one window tile each: a 21 m
    /// wall gets 6 tiles.
    /// </summary>
    public const float FloorHeight = 3.5f;
    /// <summary>
    /// Bays are rounded to a whole number too, so tiles stretch a little to fit: a 31 m wall gets 8
    /// bays of 3.875 m.
    /// </summary>
    public const float BayWidth = 4f;

    /// <summary>
    /// The white texture leaves the colour to the vertices, so asphalt, grass, kerbs and roofs can
    /// share this one material and be merged into one mesh.
    /// </summary>
    private static readonly Material Ground = new(ShaderLibrary.Lit, "city-ground") { MainTexture = WhiteTexture() };

    private static Texture2D WhiteTexture()
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(Color.White);
        t.Apply();
        return t;
    }
    private static Material[]? _facadeMaterials;

    /// <summary>
    /// No holder is moved, so the plan's coordinates serve unchanged as local positions, and the
    /// static meshes carry the same coordinates in their vertices. Children follow the order of the
    /// plan's lists.
    /// </summary>
    public static CityObjects Build(Scene scene, CityPlan plan)
    {
        var root = scene.CreateObject("City");
        var sun = BuildSky(scene, root);
        BuildStatic(scene, root, plan);
        Colliders.Build(scene, root, plan);
        var props = scene.CreateObject("Props", root);
        Props.Place(scene, props, plan);
        CityMirrors.Add(scene, root, plan);

        var spawns = scene.CreateObject("playerSpawnPoints", root);
        for (int i = 0; i < plan.SpawnPoints.Count; i++)
        {
            var s = plan.SpawnPoints[i];
            // Spawn point names count from 1, while loops, waypoints and seats count from 0.
            var o = scene.CreateObject("SpawnPoint" + (i + 1), spawns);
            o.Transform.LocalPosition = s.Position + new Vector3(0, 0.05f, 0);
            o.Transform.LocalRotation = EulerMath.FromEuler(0, s.Yaw, 0);
        }

        var civ = scene.CreateObject("CivilianWaypoints", root);
        for (int l = 0; l < plan.CivilianLoops.Count; l++)
        {
            var loop = scene.CreateObject("Loop" + l, civ);
            for (int k = 0; k < plan.CivilianLoops[l].Count; k++)
            {
                var w = scene.CreateObject("Waypoint" + k, loop);
                // This tag differs from the movers' "WayPoint" only by one capital; changing its
                // case would give both kinds the same tag.
                w.Tag = "Waypoint";
                w.Layer = 2;
                w.Transform.LocalPosition = plan.CivilianLoops[l][k] + new Vector3(0, 0.3f, 0);
                w.Add(new SphereCollider { Radius = 1.2f, IsTrigger = true });
            }
        }

        var movers = scene.CreateObject("MoverWaypoints", root);
        for (int l = 0; l < plan.MoverLoops.Count; l++)
        {
            var loop = scene.CreateObject("Loop" + l, movers);
            for (int k = 0; k < plan.MoverLoops[l].Count; k++)
            {
                var w = scene.CreateObject("WayPoint" + k, loop);
                w.Tag = "WayPoint";
                w.Layer = 2;
                w.Transform.LocalPosition = plan.MoverLoops[l][k] + new Vector3(0, 0.5f, 0);
                w.Add(new SphereCollider { Radius = 3f, IsTrigger = true });
            }
        }

        var cover = scene.CreateObject("CoverSpots", root);
        for (int i = 0; i < plan.CoverSpots.Count; i++)
        {
            var c = plan.CoverSpots[i];
            var o = scene.CreateObject("Seat" + i, cover);
            // The same tag as MissionCover gives the crates it sets before its soldiers.
            o.Tag = "Seat";
            o.Transform.LocalPosition = c.Position;
            o.Transform.LocalRotation = EulerMath.FromEuler(0, c.Yaw, 0);
            Props.AddCrate(o);
        }
        return new CityObjects(root, spawns, civ, movers, cover, sun, plan);
    }

    private static Light BuildSky(Scene scene, SceneObject root)
    {
        var settings = scene.GetSystem<RenderSettings>();
        settings.AmbientLight = new Color(0.50f, 0.53f, 0.60f);
        settings.FogColor = new Color(0.78f, 0.85f, 0.92f);
        settings.FogStartDistance = 90f;
        settings.FogEndDistance = 430f;
        settings.SkyTopColor = new Color(0.30f, 0.53f, 0.86f);
        settings.SkyHorizonColor = new Color(0.80f, 0.87f, 0.94f);
        settings.SkyGroundColor = new Color(0.62f, 0.64f, 0.66f);
        settings.ShadowDistance = 120f;
        var sunObj = scene.CreateObject("Sun", root);
        sunObj.Transform.LocalRotation = EulerMath.FromEuler(52f, 35f, 0f);
        var sun = sunObj.Add(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.1f });
        settings.Sun = sun;
        return sun;
    }

    private static Material FacadeMaterial(int pattern)
    {
        // All patterns are made on the first call. Textures.Facade clamps its argument to 0 to 3,
        // so raising the pattern count above 4 would repeat the last texture until a new one is
        // drawn there.
        _facadeMaterials ??= Enumerable.Range(0, CityPlan.WindowPatternCount)
            .Select(p => new Material(ShaderLibrary.Lit, "facade" + p) { MainTexture = Textures.Facade(p) })
            .ToArray();
        return _facadeMaterials[pattern];
    }

    private static void BuildStatic(Scene scene, SceneObject root, CityPlan plan)
    {
        var b = plan.Bounds;
        // The count comes from the width alone and serves both axes, so the plan's depth must fit
        // in it too. A width of 1000 m gives 4 chunks.
        int chunks = (int)MathF.Ceiling(b.Width / ChunkSize);
        var statics = scene.CreateObject("Static", root);
        var ground = new MeshBuilder[chunks, chunks];
        // Facades are split by pattern as well because each pattern has its own material, and a
        // renderer here takes just one.
        var facades = new MeshBuilder[chunks, chunks, CityPlan.WindowPatternCount];
        for (int i = 0; i < chunks; i++)
            for (int j = 0; j < chunks; j++)
            {
                ground[i, j] = new MeshBuilder();
                for (int p = 0; p < CityPlan.WindowPatternCount; p++) facades[i, j, p] = new MeshBuilder();
            }
        (int, int) ChunkOf(float x, float z) =>
            (Math.Clamp((int)((x - b.MinX) / ChunkSize), 0, chunks - 1), Math.Clamp((int)((z - b.MinZ) / ChunkSize), 0, chunks - 1));

        // Road surface, chunk by chunk, with the river cut out.
        for (int i = 0; i < chunks; i++)
            for (int j = 0; j < chunks; j++)
            {
                // The minimum trims the last row and column to the city's bounds: with a width of
                // 1000 m the fourth chunk is 100 m wide, not 300.
                var r = new GroundRect(b.MinX + i * ChunkSize, b.MinZ + j * ChunkSize,
                    MathF.Min(b.MaxX, b.MinX + (i + 1) * ChunkSize), MathF.Min(b.MaxZ, b.MinZ + (j + 1) * ChunkSize));
                // Asphalt runs under the blocks too; the streets are what the raised pavements
                // leave uncovered.
                foreach (var piece in Subtract(r, plan.River)) Surface.Flat(ground[i, j], piece, 0f, Palette.Asphalt);
            }

        // Blocks: pavements, parks, plazas.
        for (int i = 0; i < plan.BlocksAcross; i++)
            for (int j = 0; j < plan.BlocksAcross; j++)
            {
                var kind = plan.Blocks[i, j];
                if (kind == BlockKind.River) continue;
                var block = plan.BlockRect(i, j);
                var c = block.Center;
                // A block goes whole into the chunk of its centre, even where it crosses a border.
                // ChunkOf clamps its result, so a point on the far edge still lands in the last
                // chunk.
                var (ci, cj) = ChunkOf(c.X, c.Y);
                var g = ground[ci, cj];
                // The negative inset grows the block, so the pavement lies outside its rectangle.
                // Its top at 0.2 is also the height from which Buildings starts its walls; change
                // both together.
                Surface.Slab(g, block.Inset(-CityPlan.PavementWidth), 0f, 0.2f, Palette.Pavement, Palette.Kerb);
                if (kind == BlockKind.Park)
                {
                    Surface.Slab(g, block.Inset(2f), 0.2f, 0.3f, Palette.Grass, Palette.Kerb);
                    // The paths lie 1 cm above the grass top at 0.3, as surfaces at equal height
                    // would flicker. Where the two cross they share height and colour, so the
                    // overlap does not show.
                    Surface.Flat(g, new GroundRect(c.X - 2.5f, block.MinZ + 2f, c.X + 2.5f, block.MaxZ - 2f), 0.31f, Palette.Path);
                    Surface.Flat(g, new GroundRect(block.MinX + 2f, c.Y - 2.5f, block.MaxX - 2f, c.Y + 2.5f), 0.31f, Palette.Path);
                }
                else if (kind == BlockKind.Plaza)
                {
                    Surface.Flat(g, block.Inset(1f), 0.21f, Palette.Plaza);
                }
            }

        // Markings and river write into the same ground builders, chosen by position, so both must
        // run before the builders are turned into meshes below.
        Streets.Markings(plan, (x, z) => ground[ChunkOf(x, z).Item1, ChunkOf(x, z).Item2]);
        Streets.River(plan, (x, z) => ground[ChunkOf(x, z).Item1, ChunkOf(x, z).Item2]);

        foreach (var bld in plan.Buildings)
        {
            var c = bld.Footprint.Center;
            var (ci, cj) = ChunkOf(c.X, c.Y);
            // Roofs go into the ground builder, since they need only vertex colours and the plain
            // material.
            Buildings.Add(facades[ci, cj, bld.WindowPattern], ground[ci, cj], bld);
        }

        // The land goes on past the last street to the fog, on every side: no void beyond the city's edge.
        var outskirts = new MeshBuilder();
        // Far beyond the fog's end at 430 m, so the outer edge stays hidden from within the city.
        const float far = 2500f;
        // The first two strips take in the corners and the last two fill only the sides between
        // them, so none overlap. All lie 2 cm below the road.
        Surface.Flat(outskirts, new GroundRect(b.MinX - far, b.MinZ - far, b.MaxX + far, b.MinZ), -0.02f, Palette.GrassDark);
        Surface.Flat(outskirts, new GroundRect(b.MinX - far, b.MaxZ, b.MaxX + far, b.MaxZ + far), -0.02f, Palette.GrassDark);
        Surface.Flat(outskirts, new GroundRect(b.MinX - far, b.MinZ, b.MinX, b.MaxZ), -0.02f, Palette.GrassDark);
        Surface.Flat(outskirts, new GroundRect(b.MaxX, b.MinZ, b.MaxX + far, b.MaxZ), -0.02f, Palette.GrassDark);
        AddStatic(scene, statics, "Outskirts", outskirts, Ground);

        for (int i = 0; i < chunks; i++)
            for (int j = 0; j < chunks; j++)
            {
                AddStatic(scene, statics, $"Ground_{i}_{j}", ground[i, j], Ground);
                for (int p = 0; p < CityPlan.WindowPatternCount; p++)
                    AddStatic(scene, statics, $"Facades{p}_{i}_{j}", facades[i, j, p], FacadeMaterial(p));
            }
    }

    private static void AddStatic(Scene scene, SceneObject parent, string name, MeshBuilder geometry, Material material)
    {
        // A chunk without buildings of some pattern leaves that builder empty and gets no object.
        if (geometry.IsEmpty) return;
        // The renderer keeps 16-bit indices: split big chunks into meshes under 65,536 vertices.
        int part = 0;
        foreach (var mesh in geometry.ToMeshes(name, 60000))
        {
            // The first mesh keeps the plain name and later ones are numbered from 1:
            // "Ground_0_0", then "Ground_0_0_1".
            var o = scene.CreateObject(part == 0 ? name : name + "_" + part, parent);
            o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = material, IsStatic = true });
            part++;
        }
    }

    /// <summary>The parts of <paramref name="r"/> outside <paramref name="hole"/> (a hole spanning r's whole depth).</summary>
    private static IEnumerable<GroundRect> Subtract(GroundRect r, GroundRect hole)
    {
        // A hole that only touches an edge counts as outside, which avoids strips of zero width.
        if (hole.MaxX <= r.MinX || hole.MinX >= r.MaxX) { yield return r; yield break; }
        if (hole.MinX > r.MinX) yield return new GroundRect(r.MinX, r.MinZ, hole.MinX, r.MaxZ);
        if (hole.MaxX < r.MaxX) yield return new GroundRect(hole.MaxX, r.MinZ, r.MaxX, r.MaxZ);
    }
}
