using System.Numerics;
using Ironstride.Engine.Vehicles;
using Ironstride.TestSupport;

namespace Ironstride.Backend.Tests.Vehicles;

/// <summary>
/// Drives a lap through the virtual input, as a player at the keys would: "Vertical" for throttle and
/// brake, "Horizontal" to steer towards a point ahead on the lap, "Jump" (Space) as the handbrake into the
/// corners where <see cref="DriftCorners"/> asks for a slide.
/// </summary>
internal sealed class LapDriver(TestInput input, VehicleController vehicle, Vector2[] lap)
{
    public float CruiseSpeed = 26f;
    public float CornerSpeed = 13f;
    public HashSet<int> DriftCorners = new();

    /// <summary>Corners passed so far (the lap's points, in order).</summary>
    public int CornersPassed { get; private set; }

    public bool Drifting { get; private set; }

    public void Step()
    {
        var pos = vehicle.Transform.Position;
        var p = new Vector2(pos.X, pos.Z);
        var fwd3 = vehicle.Transform.Forward;
        var fwd = Vector2.Normalize(new Vector2(fwd3.X, fwd3.Z));
        int next = CornersPassed % lap.Length;
        var corner = lap[next];
        var after = lap[(next + 1) % lap.Length];
        float toCorner = Vector2.Distance(p, corner);
        if (toCorner < 9f) CornersPassed++;

        // Aim at a point a speed-dependent distance ahead: along this leg, or round the corner onto the next.
        float ahead = 10f + vehicle.Speed * 0.5f;
        Vector2 aim;
        if (toCorner > ahead) aim = p + Vector2.Normalize(corner - p) * ahead;
        else aim = corner + Vector2.Normalize(after - corner) * (ahead - toCorner);
        var to = Vector2.Normalize(aim - p);
        float angle = MathF.Atan2(fwd.X * to.Y - fwd.Y * to.X, Vector2.Dot(fwd, to)) * 180f / MathF.PI;
        // A positive cross product is a turn to the left on the ground (x right, z ahead).
        input.SetAxis("Horizontal", Math.Clamp(-angle / 20f, -1f, 1f));

        // Into a drift corner: the handbrake from 24 m out until the nose points down the next road.
        var leg = Vector2.Normalize(after - corner);
        bool turned = Vector2.Dot(fwd, leg) > 0.6f;
        bool drift = DriftCorners.Contains(next) && toCorner < 24f && !turned;
        float wanted = toCorner < 10f + vehicle.Speed * 0.9f ? CornerSpeed : CruiseSpeed;
        if (drift) wanted = CruiseSpeed;
        float speed = vehicle.ForwardSpeed;
        input.SetAxis("Vertical", speed < wanted - 1f ? 1f : speed > wanted + 3f ? -1f : 0.3f);
        if (drift) input.Hold("Jump");
        else input.Release("Jump");
        Drifting = drift;
    }
}
