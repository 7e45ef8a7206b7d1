using System.Numerics;
using Ironstride.Backend.Overlays;
using Ironstride.Backend.Particles;
using Ironstride.Engine;
using Ironstride.Engine.Vehicles;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironstride.Backend.Tests.Vehicles;

/// <summary>
/// Drives the car and the motorbike round a block in a window, steered through the virtual input, and keeps
/// pictures of the run (in the window tests' picture folder) to look at: they must read as an arcade
/// driving game. The window is made larger for these runs and put back after. A drive ends after three
/// corners: the run up to full speed, a hard right-angle turn (a handbrake slide in the car) and one more
/// turn out of it show a vehicle that tips, cannot turn, will not slide or cannot get back on line.
/// </summary>
[Collection(WindowCollection.Name)]
public class DrivingWindowTests(WindowFixture window, ITestOutputHelper output)
{
    private const int Width = 960, Height = 540;

    /// <summary>Corners a drive takes before it ends; the lap's first leg is the run-up.</summary>
    private const int Corners = 3;

    [WindowFact]
    public void The_car_drives_round_a_block_and_drifts_through_a_corner()
    {
        CarPhysicsController car = null!;
        var lap = Drive("car", s =>
        {
            DrivingScene.Town(s);
            car = DrivingScene.Car(s, new Vector3(-DrivingScene.Ring, 0.3f, -DrivingScene.Ring + 12f), 0f);
            var rig = DrivingScene.Rig(s, new Vector3(-DrivingScene.Ring, 4f, -DrivingScene.Ring));
            rig.Add(new CarCamera { Target = car.Transform });
            DrivingScene.AddMinimap(s, car.Transform);
            return car;
        }, driftCorners: new[] { 1 });
        Assert.True(lap.Corners >= Corners, $"corners passed: {lap.Corners}");
        Assert.True(lap.MinUp > 0.9f, $"the car tipped: up {lap.MinUp}");
        Assert.True(lap.TopSpeed > 20f, $"top speed {lap.TopSpeed}");
        Assert.True(lap.Drifted, "the handbrake corner slid the rear");
    }

    [WindowFact]
    public void The_motorbike_drives_round_a_block_leaning_into_the_turns()
    {
        MotorbikeController bike = null!;
        float maxLean = 0f;
        var lap = Drive("bike", s =>
        {
            DrivingScene.Town(s);
            bike = DrivingScene.Bike(s, new Vector3(-DrivingScene.Ring, 0.3f, -DrivingScene.Ring + 12f), 0f);
            var rig = DrivingScene.Rig(s, new Vector3(-DrivingScene.Ring, 4f, -DrivingScene.Ring));
            rig.Add(new MotorbikeCamera { Target = bike.Transform });
            DrivingScene.AddMinimap(s, bike.Transform);
            return bike;
        }, driftCorners: Array.Empty<int>(), watch: () => maxLean = MathF.Max(maxLean, MathF.Abs(bike.Lean)));
        Assert.True(lap.Corners >= Corners, $"corners passed: {lap.Corners}");
        Assert.True(lap.MinUp > 0.98f, $"the bike's body tipped: up {lap.MinUp}");
        Assert.True(maxLean > 20f, $"largest lean {maxLean}");
    }

    private sealed record LapResult(int Corners, float MinUp, float TopSpeed, bool Drifted);

    private LapResult Drive(string name, Func<Engine.Scene, VehicleController> build, int[] driftCorners, Action? watch = null)
    {
        using var particles = new ParticleDrawer(window.Host);
        var minimap = new MinimapDrawer();
        window.Runner.Presenter.WorldDrawers.Add(particles);
        window.Runner.Overlays.Insert(0, minimap);
        Raylib.SetWindowSize(Width, Height);
        var input = window.Harness.Input;
        try
        {
            VehicleController vehicle = null!;
            window.Render(name + "-start", s => vehicle = build(s), frames: 2);
            var driver = new LapDriver(input, vehicle, DrivingScene.Lap);
            foreach (var c in driftCorners) driver.DriftCorners.Add(c);
            float minUp = 1f, top = 0f;
            bool drifted = false;
            int shot = 0;
            var shotsAt = new HashSet<int> { 90, 200, 330, 460 };
            for (int frame = 0; frame < 900 && driver.CornersPassed < Corners; frame++)
            {
                driver.Step();
                // Only the frames kept as pictures are drawn: software rendering at this size is slow.
                if (shotsAt.Contains(frame) || (vehicle.IsDrifting && shot++ % 24 == 0)) window.Frames($"{name}-{frame:0000}");
                else window.Host.Tick(1f / 60f);
                minUp = MathF.Min(minUp, vehicle.Transform.Up.Y);
                top = MathF.Max(top, vehicle.Speed);
                drifted |= vehicle.IsDrifting && driver.Drifting;
                watch?.Invoke();
                if (frame % 60 == 0)
                    output.WriteLine($"{frame / 60f:0.0}s at {vehicle.Transform.Position} speed {vehicle.Speed:0.0} corners {driver.CornersPassed} drifting {vehicle.IsDrifting}");
            }
            return new LapResult(driver.CornersPassed, minUp, top, drifted);
        }
        finally
        {
            input.ReleaseAll();
            window.Runner.Presenter.WorldDrawers.Remove(particles);
            window.Runner.Overlays.Remove(minimap);
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            window.Runner.RunFrame(1f / 60f);
        }
    }
}
