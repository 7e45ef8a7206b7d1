using System.Numerics;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Tests.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// A 40 m floor with a wall across the middle (x = 0, from z = −12 to z = 12, 2 m high) and a building
    /// (10 m cube centred at (10, 5, 10)). The agent starts at (−8, 0, 0), west of the wall.
    /// </summary>
    private static (Harness, NavAgent) WalledYard(float stoppingDistance = 0f) 
    {
        NavAgent agent = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 24f));
            PhysicsFixture.StaticBox(s, "Building", new Vector3(10f, 5f, 10f), new Vector3(10f));
            var o = s.CreateObject("Tank");
            o.Transform.Position = new Vector3(-8f, 0f, 0f);
            agent = o.Add(new NavAgent { Speed = 6f, Acceleration = 10f, AngularSpeed = 360f, StoppingDistance = stoppingDistance });
        });
        return (h, agent);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Agent_walks_round_the_wall_and_stops_within_its_stopping_distance(float stopping)
    {
        var (h, agent) = WalledYard(stopping);
        var target = new Vector3(8f, 0f, 0f);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // The path goes round an end of the wall, not through it.
        Assert.Contains(agent.Corners, c => MathF.Abs(c.Z) > 12f);
        float minWallDistance = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            h.Step();
            var p = agent.Transform.Position;
            if (MathF.Abs(p.Z) <= 12.5f) minWallDistance = MathF.Min(minWallDistance, MathF.Abs(p.X));
        }
        float left = Vector3.Distance(agent.Transform.Position, target);
        Assert.InRange(left, stopping - 0.1f, stopping + 0.1f);
        Assert.True(minWallDistance > 0.5f + 0.5f, $"came within {minWallDistance} of the wall's centre line");
        Assert.InRange(agent.Velocity.Length(), 0f, 0.01f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 0.1f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Destination_inside_a_building_goes_to_the_nearest_free_cell()
    {
        var (h, agent) = WalledYard();
        var grid = h.Scene.GetSystem<NavigationWorld>().Grid;
        // The roof is walkable, but no way leads up there.
        Assert.Equal(10f, grid.FloorHeight(new Vector3(10f, 0f, 10f)), 3);
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 10f)));
        // Nearest open ground to (6, 10): off the building's west face at x = 5, less the margin the agent's
        // radius keeps from the wall.
        var end = agent.Destination;
        Assert.Equal(0f, end.Y, 3);
        Assert.InRange(end.X, 3f, 4.5f);
        Assert.InRange(end.Z, 9.5f, 10.5f);
        h.StepSeconds(15f);
        Assert.Equal(end, agent.Transform.Position, new Near(0.1f));
    }

    [Fact]
    public void Destination_off_the_grid_goes_to_the_nearest_cell_on_its_edge()
    {
        var (h, agent) = WalledYard();
        Assert.True(agent.SetDestination(new Vector3(-500f, 0f, 3f)));
        Assert.InRange(agent.Destination.X, -20f, -17f);
        Assert.Equal(3f, agent.Destination.Z, 0.6f);
        h.StepSeconds(5f);
        Assert.Equal(agent.Destination, agent.Transform.Position, new Near(0.1f));
    }

    [Fact]
    public void Grid_closes_building_roofs_walls_and_their_margins_but_keeps_the_street()
    {
        var (h, _) = WalledYard();
        var grid = h.Scene.GetSystem<NavigationWorld>().Grid;
        Assert.True(grid.IsOpen(new Vector3(-8f, 0f, 0f)));
        Assert.False(grid.IsOpen(new Vector3(0f, 0f, 0f)));
        Assert.False(grid.IsOpen(new Vector3(1.2f, 0f, 0f)));
        Assert.True(grid.IsOpen(new Vector3(2.5f, 0f, 0f)));
        Assert.Equal(10f, grid.FloorHeight(new Vector3(10f, 0f, 10f)), 3);
        Assert.Equal(0f, grid.FloorHeight(new Vector3(-8f, 0f, 5f)), 3);
    }

    [Fact]
    public void Ramp_and_low_steps_are_walkable_but_a_high_step_is_not()
    {
        NavGrid grid = null!;
        var h = Harness.With(s =>
        {
            PhysicsFixture.Floor(s);
            // A 20° ramp up to a 3 m deck, a 0.3 m kerb and a 1 m ledge.
            var ramp = PhysicsFixture.StaticBox(s, "Ramp", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 0.2f, 9f));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
            PhysicsFixture.StaticBox(s, "Deck", new Vector3(0f, 1.5f, 9f), new Vector3(4f, 3.1f, 10f));
            PhysicsFixture.StaticBox(s, "Kerb", new Vector3(-10f, 0.15f, 0f), new Vector3(6f, 0.3f, 6f));
            PhysicsFixture.StaticBox(s, "Ledge", new Vector3(10f, 0.5f, 0f), new Vector3(6f, 1f, 6f));
        });
        grid = h.Scene.GetSystem<NavigationWorld>().Grid;
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0f, 0f, -12f), new Vector3(0f, 3f, 10f), path));
        Assert.Equal(3f, path[^1].Y, 1);
        Assert.True(grid.IsOpen(new Vector3(-10f, 0.3f, 0f)));
        Assert.True(grid.FindPath(new Vector3(-16f, 0f, 0f), new Vector3(-10f, 0.3f, 0f), path));
        Assert.Equal(0.3f, path[^1].Y, 2);
        // The ledge's top is a separate part of the grid: a path there ends at its foot instead.
        Assert.True(grid.FindPath(new Vector3(16f, 0f, 0f), new Vector3(10f, 1f, 0f), path));
        Assert.Equal(0f, path[^1].Y, 2);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
