/*
 * Prints how a car or a motorbike behaves in a full-lock turn, under the handbrake and while
 * recovering, as figures to read when tuning. It asserts nothing, so a changed figure does not
 * fail it. Make builds and settles the vehicle, and Turn takes it through the three phases in
 * order, each starting from the state the last one left.
 */
using System.Numerics;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;
using Xunit.Abstractions;

namespace Ironstride.Engine.Tests.Vehicles;

public class TuningProbe(ITestOutputHelper output)
{
    private (Harness, VehicleController) Make(bool bike)
    {
        VehicleController v = null!;
        var h = Harness.With(s =>
        {
            VehicleFixture.Ground(s);
            v = bike ? VehicleFixture.Bike(s, new Vector3(0, 0.2f, 0)) : VehicleFixture.Car(s, new Vector3(0, 0.2f, 0));
        });
        // Half a second of steps lets the vehicle drop from 0.2 m and settle before it is driven.
        h.StepSeconds(0.5f);
        return (h, v);
    }

    [Theory]
    [InlineData(false, 15f)]
    [InlineData(false, 25f)]
    [InlineData(false, 40f)]
    [InlineData(true, 15f)]
    [InlineData(true, 30f)]
    public void Turn(bool bike, float speed)
    {
        var (h, v) = Make(bike);
        v.Throttle = 1f;
        while (v.Speed < speed) h.Step();
        v.Throttle = 0.3f;
        v.Steering = 1f;
        float minUp = 1f; float maxSlip = 0;
        var yaw0 = v.Transform.EulerAngles.Y;
        for (int i = 0; i < 180; i++)
        {
            h.Step();
            minUp = MathF.Min(minUp, v.Transform.Up.Y);
            // Every thirtieth of 180 steps gives six lines; for a car the cast yields null, so its
            // lean prints blank.
            if (i % 30 == 0) output.WriteLine($"v {v.Speed:0.0} yaw {v.Transform.EulerAngles.Y:0} roll {v.Transform.EulerAngles.Z:0.0} steer {v.SteerAngle:0.0} drift {v.IsDrifting} lean {(v as MotorbikeController)?.Lean:0.0} g{v.GroundedWheels}");
        }
        output.WriteLine($"min up {minUp:0.000}");
        // handbrake
        v.Handbrake = true;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            if (i % 15 == 0) output.WriteLine($"HB v {v.Speed:0.0} yaw {v.Transform.EulerAngles.Y:0} drift {v.IsDrifting} up {v.Transform.Up.Y:0.000}");
        }
        v.Handbrake = false;
        v.Steering = 0;
        v.Throttle = 1;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            if (i % 30 == 0) output.WriteLine($"REC v {v.Speed:0.0} yaw {v.Transform.EulerAngles.Y:0} drift {v.IsDrifting} up {v.Transform.Up.Y:0.000}");
        }
    }
}
