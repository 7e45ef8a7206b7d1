/*
 * Drives a car on flat ground through CarPhysicsController and holds its handling to ranges rather
 * than exact figures. OnGround builds the ground and car and lets the car settle; a test then sets
 * Throttle, Steering or Handbrake, steps the harness and reads speed, slip, wheel contact and
 * orientation. The fixture turns UseInput off, so controls written by a test stay in force until
 * it changes them. Tests that need an unusual start, such as a car on its roof, build their own
 * scene.
 */
using System.Numerics;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;
using Xunit.Abstractions;

namespace Ironstride.Engine.Tests.Vehicles;

public class CarPhysicsControllerTests(ITestOutputHelper output)
{
    /// <summary>
    /// The car is dropped from 0.3 m and given a second to come to rest on its springs. The default
    /// start at z -900 leaves about 1900 m of the 2 km ground ahead, enough for a full-speed run.
    /// </summary>
    private static (Harness H, CarPhysicsController Car) OnGround(Vector3? at = null, float yaw = 0f)
    {
        CarPhysicsController car = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            car = VehicleFixture.Car(s, at ?? new Vector3(0f, 0.3f, -900f), yaw);
        });
        h.StepSeconds(1f);
        return (h, car);
    }

    [Fact]
    public void Full_throttle_on_a_straight_reaches_a_top_speed_and_the_brakes_stop_the_car()
    {
        var (h, car) = OnGround();
        Assert.Equal(4, car.GroundedWheels);
        // The car's origin is at ground level under its middle, so a settled car has y near 0.
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.05f);

        car.Throttle = 1f;
        // NaN marks "not reached yet". If the car never gets to 100 km/h it stays NaN, which sorts
        // below every number, so the range check fails.
        float timeTo100 = float.NaN, elapsed = 0f;
        while (elapsed < 15f)
        {
            h.Step();
            elapsed += Harness.FrameDelta;
            // 100 km/h is 100 / 3.6, about 27.8 m/s; only the first frame at or above it is kept.
            if (float.IsNaN(timeTo100) && car.Speed >= 100f / 3.6f) timeTo100 = elapsed;
        }
        float top = car.Speed;
        h.StepSeconds(1f);
        Assert.InRange(top, 35f, 45f);
        // Another second at full throttle must not change the speed in whole m/s, which shows it
        // had levelled off and was not still climbing.
        Assert.Equal(top, car.Speed, 0);
        Assert.InRange(timeTo100, 1.5f, 5f);
        Assert.InRange(car.Transform.Position.X, -0.5f, 0.5f);

        // Negative throttle brakes a car rolling forward but drives a standing one backwards. The
        // loop therefore ends just above zero and the throttle is released before the creep check.
        // The 10 s cap ends the loop if the brakes fail to stop the car.
        car.Throttle = -1f;
        var start = car.Transform.Position;
        float braking = 0f;
        while (car.ForwardSpeed > 0.05f && braking < 10f)
        {
            h.Step();
            braking += Harness.FrameDelta;
        }
        float distance = Vector3.Distance(start, car.Transform.Position);
        car.Throttle = 0f;
        h.StepSeconds(1f);
        output.WriteLine($"top speed {top:0.00} m/s, 0-100 km/h in {timeTo100:0.00} s, stopped from top speed in {braking:0.00} s over {distance:0.0} m");
        Assert.InRange(braking, 1.5f, 4f);
        Assert.InRange(distance, 25f, 80f);
        Assert.True(car.Speed < 0.3f, $"creeps at {car.Speed} after stopping");
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(38f)]
    public void Full_lock_at_speed_turns_hard_with_grip_and_stays_on_its_wheels(float speed)
    {
        var (h, car) = OnGround(new Vector3(0f, 0.3f, 0f));
        car.Throttle = 1f;
        h.StepUntil(() => car.Speed >= speed, 30f, $"the car reaching {speed} m/s at full throttle");
        car.Throttle = 0.4f;
        car.Steering = 1f;
        // The heading is taken before the turn starts, so the angle covers the full 1.5 s; tilt
        // and slip are sampled only in the last 60 frames, once the car has settled into the turn.
        float yaw0 = car.Transform.EulerAngles.Y, minUp = 1f, slip = 0f;
        h.StepSeconds(0.5f);
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
            var v = car.Body!.Velocity;
            // Sideways speed as a share of total speed: 5 m/s sideways at 25 m/s is 0.2. Dividing
            // by at least 1 keeps a nearly stopped car from giving a huge share.
            slip = MathF.Max(slip, MathF.Abs(Vector3.Dot(v, car.Transform.Right)) / MathF.Max(1f, v.Length()));
        }
        // DeltaAngle handles the wrap at 360: from 350 to 30 is a turn of 40 to the right, not
        // -320.
        float turned = EulerMath.DeltaAngle(yaw0, car.Transform.EulerAngles.Y);
        output.WriteLine($"at {speed} m/s: turned {turned:0} degrees right in 1.5 s, sideways share {slip:0.00}, lowest up {minUp:0.000}");
        Assert.True(turned > 40f, $"turned only {turned} degrees");
        // An up value of 0.97 is a tilt of about 14 degrees.
        Assert.True(minUp > 0.97f, $"tipped: up {minUp}");
        Assert.True(slip < 0.3f, $"slides like on ice: sideways share {slip}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void The_handbrake_slides_the_rear_and_grip_comes_back_after_it()
    {
        var (h, car) = OnGround(new Vector3(0f, 0.3f, 0f));
        car.Throttle = 1f;
        h.StepUntil(() => car.Speed >= 22f, 30f, "the car reaching 22 m/s at full throttle");
        car.Steering = 1f;
        car.Handbrake = true;
        bool slid = false;
        for (int i = 0; i < 45; i++)
        {
            h.Step();
            // Latches: one drifting frame among the 45 is enough, since the slide need not last
            // throughout.
            slid |= car.IsDrifting;
        }
        Assert.True(slid, "the rear never slid");
        Assert.True(car.Speed > 10f, $"the slide scrubbed the speed down to {car.Speed}");
        car.Handbrake = false;
        car.Steering = 0f;
        h.StepSeconds(1.5f);
        Assert.False(car.IsDrifting);
        Assert.True(car.Transform.Up.Y > 0.97f);
    }

    [Fact]
    public void A_car_on_its_roof_is_set_back_on_its_wheels()
    {
        CarPhysicsController car = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            car = VehicleFixture.Car(s, new Vector3(0f, 2.5f, 0f));
            // Rolled 180 degrees with a heading of 30, which the recovery has to preserve.
            car.Transform.Rotation = EulerMath.FromEuler(0f, 30f, 180f);
        });
        // One second to fall and land, the recovery delay itself, then one second to settle on the
        // wheels.
        h.StepSeconds(1f + car.FlipRecoveryTime + 1f);
        Assert.True(car.Transform.Up.Y > 0.97f, $"up {car.Transform.Up}");
        Assert.Equal(4, car.GroundedWheels);
        Assert.Equal(30f, car.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void The_virtual_axes_and_space_drive_the_car()
    {
        var (h, car) = OnGround(new Vector3(0f, 0.3f, 0f));
        // The fixture switches input off; without this line the axes would have no effect on the
        // car.
        car.UseInput = true;
        h.Axis("Vertical", 1f);
        h.StepSeconds(2f);
        Assert.True(car.ForwardSpeed > 15f, $"forward {car.ForwardSpeed}");
        h.Axis("Horizontal", 1f);
        h.StepSeconds(0.5f);
        Assert.True(car.SteerAngle > 5f, $"steer {car.SteerAngle}");
        Assert.True(car.Body!.AngularVelocity.Y > 0.3f, "turning right");
        h.Hold("Jump");
        h.Step(3);
        Assert.True(car.Handbrake);
        h.Release("Jump");
        h.Axis("Horizontal", 0f);
        h.Axis("Vertical", -1f);
        // The car is still rolling forward at this point, so the four seconds cover braking to a
        // stop and then picking up speed in reverse.
        h.StepSeconds(4f);
        Assert.True(car.ForwardSpeed < -2f, $"reversing at {car.ForwardSpeed}");
    }

    [Fact]
    public void The_wheel_models_steer_spin_and_ride_the_springs()
    {
        var (h, car) = OnGround(new Vector3(0f, 0.3f, 0f));
        var front = car.WheelFL!;
        var rear = car.WheelRL!;
        // The fixture mounts the wheels at 0.62, so at rest the springs may hold them within 2 cm
        // of that.
        Assert.InRange(front.LocalPosition.Y, 0.6f, 0.64f);
        car.Throttle = 1f;
        car.Steering = -1f;
        h.StepSeconds(1f);
        // The dot product with the car's right is negative when the wheel points left; 0.05 is
        // about 3 degrees.
        Assert.True(Vector3.Dot(front.Forward, car.Transform.Right) < -0.05f, "the front wheel points left");
        Assert.True(MathF.Abs(Vector3.Dot(rear.Forward, car.Transform.Right)) < 0.02f, "the rear wheel does not steer");
        Assert.NotEqual(0f, rear.LocalEulerAngles.X);
    }

    [Fact]
    public void Bad_input_never_stops_the_car_or_the_frame()
    {
        CarPhysicsController car = null!, lost = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            car = VehicleFixture.Car(s, new Vector3(0f, 0.3f, 0f));
            // The bad settings are in place before the first frame, so start-up has to cope with
            // them as well as the running simulation.
            car.TopSpeed = float.NaN;
            car.Grip = float.PositiveInfinity;
            car.SuspensionTravel = -1f;
            car.WheelRadius = float.NaN;
            lost = s.CreateObject("NoBody").Add(new CarPhysicsController());
        });
        car.Throttle = float.NaN;
        car.Steering = float.NegativeInfinity;
        h.StepSeconds(1f);
        // Normal controls after a second of non-finite ones must still move the car, so the bad
        // values may not linger in its state.
        car.Throttle = 1f;
        car.Steering = 0.3f;
        h.StepSeconds(2f);
        var p = car.Transform.Position;
        // A NaN or infinity in one coordinate carries into the sum, so one check covers all three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z));
        Assert.True(car.Speed > 5f);
        Assert.Null(lost.Body);
        // Exactly one warning after three seconds of frames: the missing body is reported once,
        // not every frame.
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no RigidBody"));
    }
}
