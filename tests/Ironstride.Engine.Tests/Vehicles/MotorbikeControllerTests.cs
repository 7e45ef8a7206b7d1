/*
 * Checks that the motorbike shows its lean and steering on its model while the physics body stays
 * upright. The tests build the ground and bike from VehicleFixture, set Throttle and Steering
 * directly, step the harness, then compare the body's transform with those of the model, fork and
 * wheels beneath it.
 */
using System.Numerics;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Vehicles;

public class MotorbikeControllerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_bike_leans_into_a_turn_while_its_body_stays_upright(float steer)
    {
        MotorbikeController bike = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            bike = VehicleFixture.Bike(s, new Vector3(0f, 0.3f, 0f));
        });
        h.StepSeconds(0.5f);
        bike.Throttle = 1f;
        h.StepUntil(() => bike.Speed >= 18f, 30f, "the bike reaching 18 m/s at full throttle");
        Assert.InRange(bike.Lean, -3f, 3f);
        bike.Throttle = 0.4f;
        bike.Steering = steer;
        float minUp = 1f;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            minUp = MathF.Min(minUp, bike.Transform.Up.Y);
        }
        // Positive lean is to the right; the model tips about its ground line towards the inside of the turn.
        Assert.True(bike.Lean * steer > 25f, $"lean {bike.Lean}");
        // The wheels hang directly under the model, so the rear wheel's parent is the part that
        // tips.
        var model = bike.WheelRear!.Parent!;
        // 0.4 is the sine of roughly 24 degrees, in line with the 25 degree lean required above.
        Assert.True(Vector3.Dot(model.Up, bike.Transform.Right) * steer > 0.4f, "the model leans to the inside");
        Assert.True(minUp > 0.99f, $"the body tipped: up {minUp}");
        Assert.Equal(2, bike.GroundedWheels);

        bike.Steering = 0f;
        h.StepSeconds(2f);
        Assert.InRange(bike.Lean, -4f, 4f);
        Assert.True(bike.Speed > 10f);
    }

    [Fact]
    public void The_fork_and_front_wheel_steer_with_the_handlebars()
    {
        MotorbikeController bike = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            bike = VehicleFixture.Bike(s, new Vector3(0f, 0.3f, 0f));
        });
        bike.Steering = 1f;
        h.StepSeconds(0.5f);
        Assert.True(bike.SteerAngle > 20f);
        // The fork turns about its local Y axis by the same angle the controller reports.
        Assert.Equal(bike.SteerAngle, bike.Fork!.LocalEulerAngles.Y, 1);
        Assert.True(Vector3.Dot(bike.WheelFront!.Forward, bike.Transform.Right) > 0.3f);
    }
}
