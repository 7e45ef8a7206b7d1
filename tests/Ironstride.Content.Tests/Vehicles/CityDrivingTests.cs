using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using Xunit.Abstractions;

namespace Ironstride.Content.Tests.Vehicles;

/// <summary>
/// The car (robot 1) and the motorbike (robot 2) driven in the real city from the first spawn street, as a
/// player meets it: kerbs, crowds, the buildings' walls and a mission's enemy robots. Each test prints its figures.
/// </summary>
public class CityDrivingTests(ITestOutputHelper output)
{
    private static readonly City.CityPlan Plan = City.CityPlan.Generate(GamePlayScene.CitySeed);

    private sealed record Drive(Harness H, SceneObject V, RigidBody Rb, VehicleController Vc)
    {
        public float Speed => new Vector2(Rb.Velocity.X, Rb.Velocity.Z).Length();
        public float Tilt => MathF.Acos(Math.Clamp(V.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

        /// <summary>Puts the vehicle at rest at <paramref name="at"/>, heading <paramref name="yaw"/> degrees.</summary>
        public void Place(Vector3 at, float yaw)
        {
            V.Transform.Position = at + new Vector3(0f, 0.1f, 0f);
            V.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
            Rb.Velocity = Vector3.Zero;
            Rb.AngularVelocity = Vector3.Zero;
            H.StepSeconds(0.5f);
        }
    }

    /// <summary>The level from a saved record with <paramref name="robot"/> chosen, its story box seen, changed into the vehicle.</summary>
    private static Drive Driving(int robot, bool mission = false)
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = robot);
        services.Prefs.SetInt("storyBox", 1);
        var h = GameHarness.Load("GamePlay", services);
        MissionDriver.NoBreaks(h);
        h.Step();
        var gm = MissionDriver.Director(h);
        if (mission) MissionDriver.Start(h, 0);
        gm.CarTransforming();
        for (int i = 0; i < 600 && (gm.SequenceRunning || i < 5); i++) h.Step();
        Assert.False(gm.SequenceRunning, "the change into the vehicle never ended");
        var v = gm.CurrentForm!;
        h.StepSeconds(0.5f);
        return new Drive(h, v, v.GetComponent<RigidBody>()!, v.GetComponent<VehicleController>()!);
    }

    /// <summary>The building on the spawn street nearest the first spawn point (its west face looks onto the street).</summary>
    private static City.GroundRect NearestBuilding()
    {
        var spawn = Plan.SpawnPoints[0].Position;
        return Plan.Buildings.Where(b => b.Footprint.Depth > 20f).MinBy(b => Vector2.Distance(b.Footprint.Center, new Vector2(spawn.X, spawn.Z))).Footprint;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void From_standing_on_the_spawn_street_the_vehicle_reaches_14_m_s_within_2_s(int robot)
    {
        var d = Driving(robot);
        d.H.Key(Key.W, true);
        float t = 0f;
        while (d.Speed < 14f && t < 4f)
        {
            d.H.Step();
            t += Harness.FrameDelta;
        }
        output.WriteLine($"city.robot{robot}.zero-to-14-seconds {t:0.00} s");
        Assert.True(t <= 2f, $"robot {robot}'s vehicle took {t:0.00} s to reach 14 m/s on the spawn street");
    }

    /// <summary>Full lock right at 14 m/s along the street 6 m from a building's face: the turn runs over the kerb and into its wall.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_full_lock_right_turn_at_14_m_s_between_the_buildings_keeps_the_vehicle_upright(int robot)
    {
        var d = Driving(robot);
        var b = NearestBuilding();
        d.Place(new Vector3(b.MinX - 6f, 0f, b.MinZ - 14f), 0f);
        d.H.Key(Key.W, true);
        for (int i = 0; i < 240 && d.Speed < 14f; i++) d.H.Step();
        d.H.Key(Key.D, true);
        float maxTilt = 0f, leanAtWall = 0f;
        for (int i = 0; i < 300; i++)
        {
            d.H.Key(Key.W, d.Vc.ForwardSpeed < 14f);
            d.H.Step();
            maxTilt = MathF.Max(maxTilt, d.Tilt);
            // The motorbike's model leans into the turn; against the wall it stands up again.
            if (i >= 100 && d.Vc is MotorbikeController bike) leanAtWall = MathF.Max(leanAtWall, MathF.Abs(bike.Lean));
        }
        output.WriteLine($"city.robot{robot}.full-lock-14-max-tilt {maxTilt:0.0} deg, model lean against the wall {leanAtWall:0.0} deg (ended at {d.V.Transform.Position:0.0}, the wall at x {b.MinX})");
        Assert.True(maxTilt < 30f, $"robot {robot}'s vehicle leant {maxTilt:0.0}° in the turn");
        Assert.True(leanAtWall < 15f, $"robot {robot}'s model lay {leanAtWall:0.0}° against the wall");
    }

    public enum Obstacle { BuildingWall, EnemyRobot }

    /// <summary>
    /// W held 5 s into an obstacle from 14 m off, then S 2.5 s. Met at a slant (or off the middle of an enemy's
    /// legs) the vehicle slides off and drives on, standing still for less than a second; met square, it stays
    /// put and backs away with S.
    /// </summary>
    [Theory]
    [InlineData(1, Obstacle.BuildingWall, 40f, true)]
    [InlineData(2, Obstacle.BuildingWall, 40f, true)]
    [InlineData(1, Obstacle.BuildingWall, 0f, false)]
    [InlineData(2, Obstacle.BuildingWall, 0f, false)]
    [InlineData(1, Obstacle.EnemyRobot, 0.5f, true)]
    [InlineData(2, Obstacle.EnemyRobot, 0.3f, true)]
    [InlineData(1, Obstacle.EnemyRobot, 1f, true)]
    [InlineData(2, Obstacle.EnemyRobot, 0.8f, true)]
    [InlineData(1, Obstacle.EnemyRobot, 0f, false)]
    [InlineData(2, Obstacle.EnemyRobot, 0f, false)]
    public void Pressed_into_an_obstacle_the_vehicle_slides_off_or_backs_away_with_s(int robot, Obstacle obstacle, float offset, bool slides)
    {
        var d = Driving(robot, mission: obstacle == Obstacle.EnemyRobot);
        if (obstacle == Obstacle.BuildingWall)
        {
            // The west face of the building nearest the spawn; offset is the slant from square, degrees.
            var b = NearestBuilding();
            d.Place(new Vector3(b.MinX - 14f, 0f, b.Center.Y - 6f), 90f - offset);
        }
        else
        {
            // The first enemy of mission 1; offset is metres beside its middle.
            var enemy = MissionDriver.Director(d.H).objectives[0]!.GetChild(0).Transform.Position with { Y = 0f };
            d.Place(enemy - Vector3.UnitX * 14f + Vector3.UnitZ * offset, 90f);
        }
        d.H.Key(Key.W, true);
        float stuck = 0f;
        for (int i = 0; i < 250; i++)
        {
            d.H.Step();
            if (i > 100 && d.Speed < 1f) stuck += Harness.FrameDelta;
        }
        d.H.Key(Key.W, false);
        var pressed = d.V.Transform.Position;
        d.H.Key(Key.S, true);
        d.H.StepSeconds(2.5f);
        d.H.Key(Key.S, false);
        float back = Vector3.Distance(pressed, d.V.Transform.Position);
        output.WriteLine($"city.robot{robot}.{obstacle}-{offset}.stuck-with-w {stuck:0.00} s, backed-2.5s {back:0.0} m");
        if (slides) Assert.True(stuck < 1f, $"robot {robot}'s vehicle stood pressed into the {obstacle} for {stuck:0.00} s with W held");
        else Assert.True(back > 3f, $"robot {robot}'s vehicle backed only {back:0.0} m from the {obstacle} in 2.5 s");
    }
}
