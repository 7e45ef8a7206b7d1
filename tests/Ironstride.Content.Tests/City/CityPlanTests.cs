/*
 * Checks the city plan as pure data, with no scene: any seed, even an extreme one, must give a
 * complete city, equal seeds must give equal cities, and a size with no room for the spawn points
 * must be refused.
 */
using Ironstride.Content.City;

namespace Ironstride.Content.Tests;

public class CityPlanTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(424242)]
    public void Any_seed_gives_a_full_city_with_spawn_points_on_open_road(int seed)
    {
        var plan = CityPlan.Generate(seed);
        // The area has to reach a square kilometre, for example 1000 m by 1000 m.
        Assert.True(plan.Bounds.Width * plan.Bounds.Depth >= 1_000_000f);
        Assert.Equal(CityPlan.SpawnPointCount, plan.SpawnPoints.Count);
        foreach (var s in plan.SpawnPoints)
        {
            Assert.True(plan.IsOnRoad(s.Position.X, s.Position.Z), $"spawn {s} is not on a road");
            Assert.False(plan.IsInsideBuilding(s.Position.X, s.Position.Z), $"spawn {s} is inside a building");
            // Looking down the street: 40 m ahead is still road.
            var ahead = s.Position + 40f * new System.Numerics.Vector3(MathF.Sin(s.Yaw * MathF.PI / 180f), 0, MathF.Cos(s.Yaw * MathF.PI / 180f));
            // Yaw is in degrees, with 0 facing +Z and 90 facing +X, so a spawn at yaw 90 is tested
            // 40 m further along X.
            Assert.True(plan.IsOnRoad(ahead.X, ahead.Z), $"spawn {s} does not face down a street");
        }
        Assert.True(plan.Buildings.Count > 200);
        Assert.NotEmpty(plan.Parks);
        Assert.True(plan.Bridges.Count >= 2);
        Assert.NotEmpty(plan.CivilianLoops);
        Assert.NotEmpty(plan.MoverLoops);
        Assert.NotEmpty(plan.CoverSpots);
        Assert.All(plan.Buildings, b => Assert.False(plan.River.Contains(b.Footprint.Center.X, b.Footprint.Center.Y)));
        // Spawn points are spread out: no two share a crossing.
        Assert.Equal(plan.SpawnPoints.Count, plan.SpawnPoints.Select(p => (MathF.Round(p.Position.X), MathF.Round(p.Position.Z))).Distinct().Count());
    }

    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_another()
    {
        var a = CityPlan.Generate(77);
        var b = CityPlan.Generate(77);
        var c = CityPlan.Generate(78);
        // These compare element by element, so the order within the lists must repeat too.
        Assert.Equal(a.Buildings, b.Buildings);
        Assert.Equal(a.SpawnPoints, b.SpawnPoints);
        Assert.Equal(a.Trees, b.Trees);
        Assert.NotEqual(a.Buildings, c.Buildings);
    }

    /// <summary>
    /// NaN is listed because every ordered comparison with it is false, so a plain "smaller than
    /// the minimum" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(400f)]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    public void A_city_too_small_for_its_spawn_points_is_refused_clearly(float size)
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => CityPlan.Generate(1, size));
        Assert.Contains("spawn points", ex.Message);
    }
}
