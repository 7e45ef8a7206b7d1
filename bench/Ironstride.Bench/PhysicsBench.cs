/*
 * Run draws buildings, walkers and cars from one seeded generator and builds two worlds from the
 * same lists: a Harness scene of engine objects and a RawCity of bare Jitter2 bodies. Heading and
 * CarPosition steer both from step counters, so the layer and raw figures come from the same kind
 * of work. Steps are measured first, on one thread and then on several, each after a warm-up.
 * RayFigures and NavFigures then query the layer's world as the steps left it, with RayFigures
 * drawing on from the same generator.
 */
using System.Diagnostics;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.TestSupport;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Ironstride.Engine.Physics.RigidBody;

namespace Ironstride.Bench;

/// <summary>
/// A 1 km² city of 2,000 static buildings on a ground slab, 300 walking capsules and 50 kinematic cars
/// driven by code: the step through our layer and through raw Jitter2 on the same scene, ray casts,
/// the navigation bake and paths across the city.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Blocks = 45;
    private const float CitySize = 1000f;
    /// <summary>
    /// About 22.2 m from one building centre to the next. Footprints stay under 16 m a side, and
    /// one turned by 30° spans under 16 × (cos 30° + sin 30°) ≈ 21.9 m, so neighbours don't
    /// overlap. Larger sizes or angles would break that.
    /// </summary>
    private const float Pitch = CitySize / Blocks;
    /// <summary>
    /// Must not exceed Blocks × Blocks = 2,025, or the loop in Run ends with fewer. At 2,000 the
    /// last 25 cells of the final row stay empty.
    /// </summary>
    private const int Buildings = 2000;
    private const int Walkers = 300;
    private const int Cars = 50;
    private const float Dt = GameClock.FixedDeltaTime;

    public string Name => "physics";

    /// <summary>
    /// Yaw is in degrees; both builders turn it into radians. Centre sits at half the height, so
    /// the base rests on y = 0.
    /// </summary>
    private readonly record struct Building(Vector3 Centre, Vector3 Size, float Yaw);

    private readonly record struct Car(Vector3 Start, Vector3 Direction);

    public void Run(string[] args)
    {
        // The fixed seed makes each run build the same city. The order of draws is part of that:
        // one more or one fewer shifts everything drawn later, down to the rays in RayFigures.
        var random = new Random(11);
        var buildings = new List<Building>();
        for (int i = 0; i < Blocks * Blocks && buildings.Count < Buildings; i++)
        {
            int bx = i % Blocks, bz = i / Blocks;
            var size = new Vector3(10f + (float)random.NextDouble() * 6f, 6f + (float)random.NextDouble() * 54f, 10f + (float)random.NextDouble() * 6f);
            // About one building in ten is turned, by 15° to 30°; the rest stay aligned to the
            // axes. The angle is drawn only for the turned ones.
            float yaw = random.Next(10) == 0 ? 15f + (float)random.NextDouble() * 15f : 0f;
            // The half cell puts buildings in the middle of their cells, which leaves the street
            // lines on whole multiples of Pitch: the first centre is at -488.9, the streets beside
            // it at -500 and -477.8.
            var centre = new Vector3(-CitySize / 2 + (bx + 0.5f) * Pitch, size.Y / 2, -CitySize / 2 + (bz + 0.5f) * Pitch);
            buildings.Add(new Building(centre, size, yaw));
        }
        var walkers = new List<Vector3>();
        for (int i = 0; i < Walkers; i++)
        {
            int street = 15 + random.Next(16);
            float along = -150f + (float)random.NextDouble() * 300f;
            // Streets 15 to 30 lie within about 167 m of the middle, so the walkers crowd the
            // centre, half on streets along Z and half along X. A height of 0.91 holds a 1.8 m
            // capsule 1 cm above the ground, so none starts sunk into it.
            walkers.Add(i % 2 == 0 ? new Vector3(-CitySize / 2 + street * Pitch, 0.91f, along) : new Vector3(along, 0.91f, -CitySize / 2 + street * Pitch));
        }
        var cars = new List<Car>();
        for (int i = 0; i < Cars; i++)
        {
            int street = 10 + random.Next(26);
            float along = -300f + (float)random.NextDouble() * 600f;
            // Cars start 1.5 m to one side of the street's centre line and move along that street:
            // even ones along Z, odd ones along X.
            cars.Add(i % 2 == 0
                ? new Car(new Vector3(-CitySize / 2 + street * Pitch + 1.5f, 1f, along), Vector3.UnitZ)
                : new Car(new Vector3(along, 1f, -CitySize / 2 + street * Pitch + 1.5f), Vector3.UnitX));
        }

        var layer = BuildLayer(buildings, walkers, cars);
        var raw = new RawCity(buildings, walkers, cars);
        var physics = layer.Scene.Physics();

        // Warm-up: the first few hundred steps are slowed by the JIT.
        for (int i = 0; i < 400; i++)
        {
            layer.Host.Tick(Dt);
            raw.Step(false);
        }
        var (layerMs, rawMs) = Alternate(() => layer.Host.Tick(Dt), () => raw.Step(false));
        Figures.Print("physics.step.layer-ms", layerMs, "ms");
        Figures.Print("physics.step.raw-ms", rawMs, "ms");
        Figures.Print("physics.step.layer-over-raw-ratio", layerMs / rawMs, "x");
        Figures.Print("physics.step.layer-bytes-per-frame", Figures.BytesPerRun(() => layer.Host.Tick(Dt), 200), "bytes");

        // The layer takes its threading from this property, the raw world from Step's argument, so
        // both have to be switched together. The 100 steps that follow keep the start of threaded
        // running out of the figures.
        physics.MultiThreaded = true;
        for (int i = 0; i < 100; i++)
        {
            layer.Host.Tick(Dt);
            raw.Step(true);
        }
        var (layerMt, rawMt) = Alternate(() => layer.Host.Tick(Dt), () => raw.Step(true));
        Figures.Print("physics.step.layer-multithreaded-ms", layerMt, "ms");
        Figures.Print("physics.step.raw-multithreaded-ms", rawMt, "ms");
        Figures.Print("physics.step.multithreaded-over-single-ratio", layerMt / layerMs, "x");
        // Set back so that the ray and navigation figures are taken with the world in its
        // single-threaded setting.
        physics.MultiThreaded = false;

        RayFigures(physics, raw, random);
        NavFigures(physics);
    }

    /// <summary>Median milliseconds per step of each, the two stepped turn about so both see the same machine load.</summary>
    private static (double, double) Alternate(Action a, Action b)
    {
        // Has no warm-up of its own; the caller must have run both actions beforehand. Medians
        // keep a few slow steps, such as a garbage collection, from moving the result.
        var ta = new List<double>();
        var tb = new List<double>();
        for (int i = 0; i < 1000; i++)
        {
            ta.Add(Time(a));
            tb.Add(Time(b));
        }
        return (Median(ta), Median(tb));
    }

    private static double Time(Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place and takes the upper middle: index 500 of 1,000 values.
        // An empty list would throw.
        values.Sort();
        return values[values.Count / 2];
    }

    private static void RayFigures(PhysicsWorld physics, RawCity raw, Random random)
    {
        const int Rays = 20000;
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            int street = random.Next(Blocks);
            float along = -480f + (float)random.NextDouble() * 960f;
            // Origins lie on street lines at 1.5 m, clear of the buildings, and are made before
            // timing so that only the casts are measured.
            origins[i] = i % 2 == 0 ? new Vector3(-CitySize / 2 + street * Pitch, 1.5f, along) : new Vector3(along, 1.5f, -CitySize / 2 + street * Pitch);
            float a = (float)(random.NextDouble() * Math.PI * 2);
            // The slight fall brings a ray that meets no wall down to the ground after 1.5 / 0.05
            // = 30 m, far short of the 200 m limit. One leaving the outermost street outwards can
            // pass the slab's edge, 20 m away, and hit nothing.
            dirs[i] = new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a));
        }
        int hits = 0;
        double layerMs = Figures.MedianMs(() =>
        {
            for (int i = 0; i < Rays; i++)
                if (physics.Raycast(origins[i], dirs[i], 200f, out _)) hits++;
        }, 5, 2);
        double rawMs = Figures.MedianMs(() =>
        {
            for (int i = 0; i < Rays; i++) raw.Ray(origins[i], dirs[i], 200f);
        }, 5, 2);
        double groundMs = Figures.MedianMs(() =>
        {
            // From 1.5 m up, a 1.6 m ray reaches 0.1 m below the ground's surface: a short check
            // for ground underfoot, where the rays above search sideways.
            for (int i = 0; i < Rays; i++) physics.Raycast(origins[i], -Vector3.UnitY, 1.6f, out _);
        }, 5, 2);
        double sphereMs = Figures.MedianMs(() =>
        {
            // Only a tenth of the rays are cast as spheres, 2,000 a run; the printed rate divides
            // by the same tenth and must change with it.
            for (int i = 0; i < Rays / 10; i++) physics.SphereCast(origins[i], 0.5f, dirs[i], out _, 50f);
        }, 5, 2);
        Figures.Print("physics.raycast.layer-per-ms", Rays / layerMs, "rays");
        Figures.Print("physics.raycast.raw-per-ms", Rays / rawMs, "rays");
        Figures.Print("physics.raycast.layer-over-raw-ratio", layerMs / rawMs, "x");
        Figures.Print("physics.raycast.ground-per-ms", Rays / groundMs, "rays");
        Figures.Print("physics.spherecast.per-ms", Rays / 10 / sphereMs, "casts");
        Figures.Print("physics.raycast.bytes-per-ray", Figures.BytesPerRun(() => physics.Raycast(origins[1], dirs[1], 200f, out _), 1000), "bytes");
    }

    private static void NavFigures(PhysicsWorld physics)
    {
        var settings = new NavGridSettings { CellSize = 1f, AgentRadius = 1.5f, AgentHeight = 3f };
        NavGrid grid = null!;
        // The last of the four bakes, one untimed and three timed, stays in grid and serves all
        // the path figures below.
        double bakeMs = Figures.MedianMs(() => grid = NavGrid.Bake(physics.StaticColliders, settings), 3, 1);
        Figures.Print("nav.bake.city-1km2-ms", bakeMs, "ms");
        Figures.Print("nav.bake.cells", (double)grid.Width * grid.Depth, "cells");
        Figures.Print("nav.bake.open-cells", grid.OpenCellCount, "cells");

        var path = new List<Vector3>();
        // Opposite street crossings, from (-477.8, -477.8) to (477.8, 477.8), about 1,351 m apart
        // in a straight line.
        var from = new Vector3(-CitySize / 2 + Pitch, 0f, -CitySize / 2 + Pitch);
        var to = new Vector3(CitySize / 2 - Pitch, 0f, CitySize / 2 - Pitch);
        // Stops the benchmark here, since times for a search that finds no route would look like
        // valid figures.
        if (!grid.FindPath(from, to, path)) throw new InvalidOperationException("no path across the city");
        Figures.Print("nav.graph.nodes", grid.CoarseNodeCount, "nodes");
        var warm = new Random(3);
        for (int i = 0; i < 200; i++) grid.FindPath(Street(warm), Street(warm), path);
        double acrossMs = Figures.MedianMs(() => grid.FindPath(from, to, path), 101, 20);
        Figures.Print("nav.path.across-ms", acrossMs, "ms");
        // path still holds the route across the city here. The edge search below reuses the same
        // list, so length and corners must be read before it.
        Figures.Print("nav.path.across-length", NavGrid.PathLength(path), "m");
        Figures.Print("nav.path.across-corners", path.Count, "corners");
        var side = new Vector3(CitySize / 2 - Pitch, 0f, -CitySize / 2 + Pitch);
        Figures.Print("nav.path.along-edge-ms", Figures.MedianMs(() => grid.FindPath(from, side, path), 21, 3), "ms");
        var random = new Random(5);
        // The pairs are fixed before timing, so each run searches the same 50 routes; dividing by
        // their number gives the time per path.
        var pairs = Enumerable.Range(0, 50).Select(_ => (Street(random), Street(random))).ToArray();
        double randomMs = Figures.MedianMs(() =>
        {
            foreach (var (a, b) in pairs) grid.FindPath(a, b, path);
        }, 5, 1) / pairs.Length;
        Figures.Print("nav.path.random-ms", randomMs, "ms");
        Figures.Print("nav.path.bytes-per-path", Figures.BytesPerRun(() => grid.FindPath(from, to, path), 10), "bytes");
    }

    private static Vector3 Street(Random random)
    {
        // Gives streets 1 to 44, from -477.8 to 477.8, leaving out street 0 on the city's very
        // edge.
        int street = 1 + random.Next(Blocks - 1);
        float along = -480f + (float)random.NextDouble() * 960f;
        return random.Next(2) == 0 ? new Vector3(-CitySize / 2 + street * Pitch, 0f, along) : new Vector3(along, 0f, -CitySize / 2 + street * Pitch);
    }

    // ---------------------------------------------------------------- our layer

    /// <summary>Walks at 1.5 m/s, turning to a new heading every two seconds.</summary>
    private sealed class Walker : Behaviour
    {
        public int Index;
        private RigidBody _body = null!;
        private int _steps;

        /// <summary>
        /// The physics hook uses the body unchecked, so the RigidBody must be on the object by the
        /// first frame; BuildLayer adds it before the Walker.
        /// </summary>
        protected override void OnFirstFrame() => _body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            // The counter is read before it is raised, so steps 0 to 99 share leg 0. RawCity.Step
            // works out its leg the same way.
            var v = Heading(Index, _steps++ / 100) * 1.5f;
            // The vertical speed is kept, so gravity and ground contact still act on the walker.
            _body.Velocity = new Vector3(v.X, _body.Velocity.Y, v.Z);
        }
    }

    /// <summary>Drives back and forth along its street, its transform moved by code.</summary>
    private sealed class Driver : Behaviour
    {
        public Vector3 Start, Direction;
        private int _steps;

        protected override void OnPhysicsStep() => Transform.Position = CarPosition(Start, Direction, ++_steps);
    }

    private static Vector3 Heading(int index, int leg)
    {
        // The remainder is taken on whole numbers, then turned into radians. Walker 1 heads 359°
        // on leg 0 (7919 % 360) and 328° on leg 1; each leg turns a walker 31° back, and the same
        // index and leg give the same heading in both worlds.
        float a = (index * 7919 + leg * 104729) % 360 * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    /// <summary>
    /// Swings 20 m either side of the start, at no more than 20 × 0.5 = 10 m/s. The place depends
    /// on the step number alone, so no error builds up from step to step.
    /// </summary>
    private static Vector3 CarPosition(Vector3 start, Vector3 direction, int step) => start + direction * (20f * MathF.Sin(step * Dt * 0.5f));

    private static Harness BuildLayer(List<Building> buildings, List<Vector3> walkers, List<Car> cars) => Harness.With(s =>
    {
        var ground = s.CreateObject("Ground");
        // The slab is 1 m thick, so its top lies at y = 0, the level the other heights count from;
        // it reaches 20 m past the city on each side.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(CitySize + 40f, 1f, CitySize + 40f) });
        var city = s.CreateObject("City");
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            var o = s.CreateObject("Building", city);
            o.Transform.Position = b.Centre;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f);
            o.Add(new BoxCollider { Size = b.Size });
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            var o = s.CreateObject("Walker");
            o.Transform.Position = walkers[i];
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            // Frozen rotation keeps the capsules upright; RawCity gets the same by allowing linear
            // motion only.
            o.Add(new RigidBody { Mass = 70f, FreezeRotation = true });
            o.Add(new Walker { Index = i });
        }
        foreach (var c in cars)
        {
            var o = s.CreateObject("Car");
            o.Transform.Position = c.Start;
            o.Add(new BoxCollider { Size = new Vector3(2f, 1.5f, 4.5f) });
            o.Add(new RigidBody { IsKinematic = true });
            o.Add(new Driver { Start = c.Start, Direction = c.Direction });
        }
    });

    // ---------------------------------------------------------------- raw Jitter2

    /// <summary>The same city straight on Jitter2, with the same world settings and the same per-step driving.</summary>
    private sealed class RawCity
    {
        private readonly World _world = new() { SubstepCount = 4, SolveMode = SolveMode.Deterministic };
        private readonly List<JBody> _walkers = new();
        private readonly List<(JBody Body, Car Car)> _cars = new();
        private int _steps;

        public RawCity(List<Building> buildings, List<Vector3> walkers, List<Car> cars)
        {
            _world.Gravity = new JVector(0f, -9.81f, 0f);
            // Ground and buildings are shapes of one static body here, whereas the layer has an
            // object with its own collider for each building.
            var statics = _world.CreateRigidBody();
            statics.MotionType = MotionType.Static;
            // Preserve skips working out mass and inertia again for each added shape, which a
            // static body doesn't need.
            statics.AddShape(new TransformedShape(new BoxShape(CitySize + 40f, 1f, CitySize + 40f), new JVector(0f, -0.5f, 0f)), MassInertiaUpdateMode.Preserve);
            foreach (var b in buildings)
            {
                var rotation = JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f));
                statics.AddShape(new TransformedShape(new BoxShape(b.Size.X, b.Size.Y, b.Size.Z), b.Centre, rotation), MassInertiaUpdateMode.Preserve);
            }
            foreach (var w in walkers)
            {
                var body = _world.CreateRigidBody();
                // Jitter2 takes the length of the middle part without its round ends: 1 + 2 × 0.4
                // = 1.8 m, the layer's Height.
                body.AddShape(new CapsuleShape(0.4f, 1f));
                body.Position = w;
                body.SetMassInertia(70f);
                body.AllowedMotion = MotionAxes.Linear;
                body.Damping = (0f, 0.001f);
                _walkers.Add(body);
            }
            foreach (var c in cars)
            {
                var body = _world.CreateRigidBody();
                body.AddShape(new BoxShape(2f, 1.5f, 4.5f));
                body.Position = c.Start;
                body.MotionType = MotionType.Kinematic;
                _cars.Add((body, c));
            }
        }

        public void Step(bool multiThreaded)
        {
            // Read before _steps is raised, while the cars below use the raised value. That
            // matches Walker's and Driver's own counting, so the order has to stay.
            int leg = _steps / 100;
            for (int i = 0; i < _walkers.Count; i++)
            {
                var body = _walkers[i];
                var v = Heading(i, leg) * 1.5f;
                body.Velocity = new JVector(v.X, body.Velocity.Y, v.Z);
            }
            _steps++;
            // A kinematic body is moved by its velocity, so this is the speed that covers the gap
            // to the target in one step: 0.2 m in 0.02 s needs 10 m/s. Measuring from the actual
            // position also makes up any earlier drift.
            foreach (var (body, car) in _cars)
                body.Velocity = (CarPosition(car.Start, car.Direction, _steps) - (Vector3)body.Position) / Dt;
            _world.Step(Dt, multiThreaded);
        }

        /// <summary>
        /// The directions from RayFigures are slightly longer than 1 because of their downward
        /// part; normalizing makes length count in metres. The null filters leave no shape out, and
        /// only whether something was hit is returned.
        /// </summary>
        public bool Ray(Vector3 origin, Vector3 direction, float length) =>
            _world.DynamicTree.RayCast(origin, Vector3.Normalize(direction), length, null, null, out _, out _, out _);
    }
}
