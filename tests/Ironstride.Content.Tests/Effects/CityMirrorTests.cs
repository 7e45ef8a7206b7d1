/*
 * Checks the mirrors of the city: fountain water on the plazas, lobby mirrors on the glass towers,
 * and the disc mesh used for pools. The placed mirrors are read from one GamePlay level that the
 * tests share, while the expected numbers come from a plan generated again with the level's own
 * seed.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Effects;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Effects;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests.Effects;

public class CityMirrorTests
{
    /// <summary>
    /// The level is built on first use and then shared, so tests must only read it; a change made
    /// in one would show in another.
    /// </summary>
    private static readonly Lazy<Harness> Level = new(() => GameHarness.Load("GamePlay"));

    [Fact]
    public void Every_plaza_has_fountain_water_and_every_glass_tower_a_lobby_mirror()
    {
        var plan = CityPlan.Generate(GamePlayScene.CitySeed);
        var mirrors = Level.Value.Scene.FindObjectsOfType<MirrorReflection>();
        int towers = plan.Buildings.Count(CityMirrors.IsGlassTower);
        // Both counts must be above zero, or the two equalities below could pass as 0 = 0 with no
        // mirrors at all.
        Assert.True(plan.Plazas.Count > 0 && towers > 0, $"{plan.Plazas.Count} plazas, {towers} glass towers");
        Assert.Equal(plan.Plazas.Count, mirrors.Count(m => m.Name.StartsWith("FountainWater")));
        Assert.Equal(towers, mirrors.Count(m => m.Name.StartsWith("Lobby")));
    }

    [Fact]
    public void Mirror_surfaces_are_never_reflected_never_merged_and_draw_with_the_mirror_shader()
    {
        foreach (var m in Level.Value.Scene.FindObjectsOfType<MirrorReflection>())
        {
            var r = m.GetComponent<MeshRenderer>()!;
            Assert.Equal(MirrorReflection.NeverReflectedLayer, m.Object.Layer);
            Assert.False(r.IsStatic, m.Name);
            Assert.Equal(MirrorSurfaces.ShaderName, r.SharedMaterial!.ShaderName);
            Assert.True(r.SharedMaterial.HasProperty(MirrorReflection.ReflectionTextureProperty));
            Assert.Equal(CityMirrors.MaxDistance, m.m_MaxDistance);
            Assert.Equal(256, m.m_TextureSize);
        }
    }

    /// <summary>
    /// LobbySide gives the foot of the chosen wall, its outward direction and its width. A positive
    /// dot product with the line from the tower's middle shows that the direction points out, and a
    /// point 3 m further on must lie outside every building.
    /// </summary>
    [Fact]
    public void Each_lobby_faces_out_of_its_tower_onto_the_street_in_front_of_its_wall()
    {
        var plan = CityPlan.Generate(GamePlayScene.CitySeed);
        foreach (var b in plan.Buildings.Where(CityMirrors.IsGlassTower))
        {
            var (bottom, outward, width) = CityMirrors.LobbySide(plan, b.Footprint);
            var centre = new Vector3(b.Footprint.Center.X, 0f, b.Footprint.Center.Y);
            Assert.True(Vector3.Dot(bottom - centre, outward) > 0f, "the lobby's wall faces away from the tower's middle");
            Assert.True(width > 4f, $"lobby {width} m wide");
            var ahead = bottom + outward * 3f;
            Assert.False(plan.IsInsideBuilding(ahead.X, ahead.Z), "the street side is open");
        }
    }

    [Fact]
    public void A_pool_disc_faces_up()
    {
        var disc = MirrorSurfaces.Disc(2f, 12);
        Assert.Null(disc.Problem());
        var v = disc.Vertices;
        var t = disc.Triangles;
        // Three indices make one triangle. Its normal must point the same way as that of the
        // engine's plane, so the test follows the engine's winding order instead of fixing a sign.
        // A triangle with no area gives 0 and fails.
        for (int i = 0; i < t.Length; i += 3)
        {
            // Clockwise seen from above, like the engine's up-facing plane.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var plane = Primitives.Plane(1f, 1f);
            var pn = Vector3.Cross(plane.Vertices[1] - plane.Vertices[0], plane.Vertices[2] - plane.Vertices[0]);
            Assert.True(Vector3.Dot(n, pn) > 0f);
        }
    }
}
