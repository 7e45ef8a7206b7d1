/*
 * Builds a city from a fixed plan inside a bare harness and checks the tags, counts and meshes
 * that come out.
 */
using Ironstride.Content.City;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests;

public class CityBuilderTests
{
    [Fact]
    public void City_builds_markers_and_geometry_the_game_reads()
    {
        CityObjects city = null!;
        var plan = CityPlan.Generate(5);
        var h = Harness.With(s => city = CityBuilder.Build(s, plan));
        Assert.Equal(CityPlan.SpawnPointCount, city.SpawnPoints.ChildCount);
        Assert.All(Enumerable.Range(0, city.CivilianWaypoints.ChildCount), i =>
            Assert.All(Enumerable.Range(0, city.CivilianWaypoints.GetChild(i).ChildCount), k =>
                Assert.Equal("Waypoint", city.CivilianWaypoints.GetChild(i).GetChild(k).Tag)));
        Assert.Equal("WayPoint", city.MoverWaypoints.GetChild(0).GetChild(0).Tag);
        Assert.Equal("Seat", city.CoverSpots.GetChild(0).Tag);
        var renderers = h.Scene.FindObjectsOfType<MeshRenderer>();
        // Problem returns null for a sound mesh.
        Assert.All(renderers, r => Assert.Null(r.Mesh!.Problem()));
        Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount <= 65535));
        // This limit pulls against the one above: static geometry has to be merged to stay under
        // 120 renderers, but no single mesh may pass 65535 vertices.
        Assert.True(renderers.Count(r => r.IsStatic) < 120, "static geometry should be merged into a few meshes");
    }
}
