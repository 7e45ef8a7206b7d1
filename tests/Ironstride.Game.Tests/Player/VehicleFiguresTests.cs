using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using Xunit.Abstractions;

namespace Ironstride.Game.Tests.Player;

/// <summary>
/// The vehicles as a driver feels them, on the flat lot: the car (robot 1) and the motorbike (robot 2) reach
/// 14 m/s within 2 s from standing, stay upright through a full-lock turn at 14 m/s, and back away from a
/// wall they were pressed into. Each test prints its figures.
/// </summary>
public class VehicleFiguresTests(ITestOutputHelper output)
{
    private static (Harness H, SceneObject Vehicle, RigidBody Body) Driving(int robot, Action<Scene>? extra = null)
    {
        var h = TestLevel.Small(r => r.playerNum = robot, extra);
        h.Step();
        var gm = MissionDriver.Director(h);
        gm.CarTransforming();
        h.StepSeconds(7f);
        Assert.True(gm.transformation2, "the robot never became its vehicle");
        var v = gm.CurrentForm!;
        h.StepSeconds(1f);
        return (h, v, v.GetComponent<RigidBody>()!);
    }

    private static float Speed(RigidBody rb) => new Vector2(rb.Velocity.X, rb.Velocity.Z).Length();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void From_standing_the_vehicle_reaches_14_m_s_within_2_s(int robot)
    {
        var (h, _, rb) = Driving(robot);
        h.Key(Key.W, true);
        float t = 0f;
        while (Speed(rb) < 14f && t < 4f)
        {
            h.Step();
            t += Harness.FrameDelta;
        }
        output.WriteLine($"vehicle.robot{robot}.zero-to-14-seconds {t:0.00} s");
        Assert.True(t <= 2f, $"robot {robot}'s vehicle took {t:0.00} s to reach 14 m/s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_full_lock_turn_at_14_m_s_keeps_the_vehicle_upright(int robot)
    {
        var (h, v, rb) = Driving(robot);
        h.Key(Key.W, true);
        for (int i = 0; i < 240 && Speed(rb) < 14f; i++) h.Step();
        h.Key(Key.D, true);
        float maxTilt = 0f, minSpeed = float.MaxValue, maxSpeed = 0f;
        for (int i = 0; i < 240; i++)
        {
            // The throttle keeps the speed about 14 m/s through the turn.
            h.Key(Key.W, Speed(rb) < 14f);
            h.Step();
            maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(v.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI);
            minSpeed = MathF.Min(minSpeed, Speed(rb));
            maxSpeed = MathF.Max(maxSpeed, Speed(rb));
        }
        output.WriteLine($"vehicle.robot{robot}.full-lock-14-max-tilt {maxTilt:0.0} deg (speed {minSpeed:0.0} to {maxSpeed:0.0} m/s)");
        Assert.True(maxTilt < 30f, $"robot {robot}'s vehicle leant {maxTilt:0.0}° in the turn");
    }

    /// <summary>Pressed into a wall with W for 5 s, then S: the vehicle backs away.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pressed_into_a_wall_the_vehicle_backs_away_with_s(int robot)
    {
        SceneObject? wallObj = null;
        var (h, v, rb) = Driving(robot, s =>
        {
            wallObj = s.CreateObject("Wall");
            // Out of the way until the vehicle is ready; then moved across its road.
            wallObj.Transform.Position = new Vector3(300f, 3f, 120f);
            wallObj.Add(new BoxCollider { Size = new Vector3(40f, 6f, 2f) });
        });
        // The wall stands 25 m ahead of the vehicle, across its way.
        var ahead = v.Transform.Forward with { Y = 0f };
        ahead = Vector3.Normalize(ahead);
        wallObj!.Transform.Position = v.Transform.Position + ahead * 25f + new Vector3(0, 3f, 0);
        wallObj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(ahead.X, ahead.Z), 0f, 0f);
        h.Key(Key.W, true);
        h.StepSeconds(5f);
        h.Key(Key.W, false);
        var pressed = v.Transform.Position;
        h.Key(Key.S, true);
        h.StepSeconds(2.5f);
        h.Key(Key.S, false);
        float back = Vector3.Dot(pressed - v.Transform.Position, ahead);
        output.WriteLine($"vehicle.robot{robot}.wall-back-away-2.5s {back:0.0} m");
        Assert.True(back > 3f, $"robot {robot}'s vehicle backed only {back:0.0} m from the wall in 2.5 s");
    }
}
