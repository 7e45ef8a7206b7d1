using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Humans;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;

namespace Ironstride.Content.City;

/// <summary>What the population put into the scene.</summary>
public sealed record PopulationObjects(SceneObject Root, IReadOnlyList<HDT_CivilianRunner> Civilians, IReadOnlyList<WayPoints> Movers);

/// <summary>
/// Fills a built city with life: civilians strolling the pavements (thickest on the streets the level's
/// spawn points look down, so the robot starts among people), traffic on the road loops, boats on the river
/// and planes over the roofs. Both the level and the free-roaming city call it; missions bring their own enemies.
/// </summary>
public static class Population
{
    /// <summary>Civilians on each pavement of the street every spawn point looks down.</summary>
    public const int CiviliansPerStreetSide = 9;
    /// <summary>Civilians on each of the plan's block loops.</summary>
    public const int CiviliansPerBlockLoop = 2;
    public const int CarsPerLoop = 2;
    public const int Boats = 3;
    public const int Planes = 4;
    public const float PlaneHeight = 110f;

    /// <summary>Lanes of a stroll, metres from the street's centre line: the kerb is at 8, the buildings' line at 13.</summary>
    private const float InnerLane = 10f, OuterLane = 12f;

    private static readonly Material Lit = new(ShaderLibrary.Lit, "movers");

    public static PopulationObjects Build(Scene scene, CityObjects city)
    {
        var plan = city.Plan;
        var random = scene.Host.Random;
        var root = scene.CreateObject("Population");
        var civilians = new List<HDT_CivilianRunner>();
        var movers = new List<WayPoints>();
        var people = scene.CreateObject("Civilians", root);
        var crowd = scene.CreateObject("CrowdTriggers", root);
        var strolls = scene.CreateObject("StrollWaypoints", root);
        var looks = new SceneObject[HumanLook.Civilians.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = ActorKit.Civilian(i);
            CrowdMesh.AddMid(looks[i], looks[i].Name);
            CrowdMesh.AddFar(looks[i], looks[i].Name);
        }
        var lod = people.Add(new CrowdLod());

        void Place(SceneObject loop, Vector3 at, int target)
        {
            var template = looks[random.Range(0, looks.Length)];
            var c = scene.Instantiate(template, at + new Vector3(0, 0.02f, 0), Quaternion.Identity, people.Transform);
            var runner = c.GetComponent<HDT_CivilianRunner>()!;
            runner.wayPoints = loop;
            runner.currentTargetIndex = target;
            runner.CrowdColliderObj = ActorKit.CrowdTrigger(crowd);
            // Each walks at its own pace, so the crowd does not step in time.
            c.GetComponent<Animator>()!.Speed = random.Range(0.85f, 1.15f);
            if (loop.ChildCount > target) c.Transform.LookAt(loop.GetChild(target).Transform.Position with { Y = at.Y });
            var all = c.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var far = all.Single(r => r.Object.Name == CrowdMesh.FarName);
            var mid = all.Where(r => r.Object.Name == CrowdMesh.MidName).ToArray();
            lod.Add(c, all.Where(r => r != far && !mid.Contains(r)).ToArray(), mid, far);
            MarkDensity(all, DensityGroup.Crowd, civilians.Count);
            civilians.Add(runner);
        }

        // Busy streets: both pavements of the street each spawn point looks down, walked up one lane and back the other.
        int s = 0;
        foreach (var spawn in plan.SpawnPoints)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, spawn.Yaw, 0));
            dir = new Vector3(MathF.Round(dir.X), 0, MathF.Round(dir.Z));
            var side = new Vector3(dir.Z, 0, -dir.X);
            // The crossing the spawn point stands by: back along the street and off the lane to its centre line.
            var start = SnapToCrossing(plan, spawn.Position);
            float from = CityPlan.StreetWidth * 0.5f + 2f, to = CityPlan.Pitch - CityPlan.StreetWidth * 0.5f - 2f;
            foreach (float sign in new[] { -1f, 1f })
            {
                Vector3 P(float along, float lane) => start + dir * along + side * (sign * lane) + new Vector3(0, PavementTop, 0);
                var pts = new[] { P(from, InnerLane), P(to, InnerLane), P(to, OuterLane), P(from, OuterLane) };
                if (pts.Any(p => plan.River.Contains(p.X, p.Z) || !plan.Bounds.Contains(p.X, p.Z))) continue;
                var loop = WaypointLoop(scene, strolls, "Stroll" + s++, pts, "Waypoint", 1.2f);
                for (int k = 0; k < CiviliansPerStreetSide; k++)
                {
                    // Spread over both lanes: even ones walk out, odd ones walk back.
                    float t = (k + random.Range(0.1f, 0.9f)) / CiviliansPerStreetSide;
                    bool back = k % 2 == 1;
                    var a = back ? pts[2] : pts[0];
                    var b = back ? pts[3] : pts[1];
                    Place(loop, Vector3.Lerp(a, b, t), back ? 3 : 1);
                }
            }
        }
        // The rest walk round the blocks of the plan's loops.
        for (int l = 0; l < city.CivilianWaypoints.ChildCount; l++)
        {
            var loop = city.CivilianWaypoints.GetChild(l);
            int n = loop.ChildCount;
            if (n < 2) continue;
            for (int k = 0; k < CiviliansPerBlockLoop; k++)
            {
                int target = (k * n / CiviliansPerBlockLoop + random.Range(0, n)) % n;
                var a = loop.GetChild((target + n - 1) % n).Transform.Position;
                var b = loop.GetChild(target).Transform.Position;
                var at = Vector3.Lerp(a, b, random.Range(0.2f, 0.8f));
                Place(loop, at with { Y = PavementTop }, target);
            }
        }

        // The tanks of the missions drive on a grid made for their width; it is baked off the main thread
        // once, while the level starts, and kept for the levels that follow (the city is always the same).
        var nav = scene.GetSystem<NavigationWorld>();
        nav.Settings = new NavGridSettings { CellSize = 1f, AgentRadius = 2.5f, AgentHeight = 3f, MaxStep = 0.45f };
        root.Add(new NavigationBaker { Key = "city-" + plan.Seed + "-" + plan.Size });

        BuildTraffic(scene, root, city, movers, random);
        BuildBoats(scene, root, plan, movers);
        BuildPlanes(scene, root, plan, movers);
        return new PopulationObjects(root, civilians, movers);
    }

    /// <summary>
    /// Ranks spread evenly whatever the count (the golden ratio's steps), so a lower density drops every
    /// few of them across the city rather than whole streets.
    /// </summary>
    private static void MarkDensity(MeshRenderer[] parts, DensityGroup group, int index)
    {
        float rank = index * 0.618034f % 1f;
        foreach (var r in parts)
        {
            r.DensityGroup = group;
            r.DensityRank = rank;
        }
    }

    /// <summary>Top of the pavement slabs.</summary>
    public const float PavementTop = 0.2f;

    private static Vector3 SnapToCrossing(CityPlan plan, Vector3 p)
    {
        float Snap(float c)
        {
            float local = c - plan.StreetCenter(0);
            return plan.StreetCenter(0) + MathF.Round(local / CityPlan.Pitch) * CityPlan.Pitch;
        }
        return new Vector3(Snap(p.X), 0f, Snap(p.Z));
    }

    /// <summary>A holder of trigger waypoints, in order.</summary>
    public static SceneObject WaypointLoop(Scene scene, SceneObject parent, string name, IReadOnlyList<Vector3> points, string tag, float radius)
    {
        var loop = scene.CreateObject(name, parent);
        for (int k = 0; k < points.Count; k++)
        {
            var w = scene.CreateObject(tag + k, loop);
            w.Tag = tag;
            w.Layer = PhysicsLayers.IgnoreRaycast;
            w.Transform.LocalPosition = points[k];
            w.Add(new SphereCollider { Radius = radius, IsTrigger = true });
        }
        return loop;
    }

    private static readonly RobotDesign[] TrafficColours =
    {
        Traffic("TrafficWhite", 0xECEFF1), Traffic("TrafficYellow", 0xF4C20D), Traffic("TrafficBlue", 0x2F6FB2),
        Traffic("TrafficGreen", 0x3C8D5A), Traffic("TrafficGrey", 0x6B7480), Traffic("TrafficMaroon", 0x8E2B3A),
    };

    private static RobotDesign Traffic(string name, uint primary) => new(name, Color.FromHex(primary), Color.FromHex(primary),
        Color.FromHex(0x9AA3AD), Color.FromHex(0x23262B), Color.FromHex(0xFFFFFF), 1f, BackGear.Exhausts, HeadStyle.Visor);

    private static void BuildTraffic(Scene scene, SceneObject root, CityObjects city, List<WayPoints> movers, GameRandom random)
    {
        var holder = scene.CreateObject("Traffic", root);
        var loops = city.MoverWaypoints;
        int colour = 0;
        for (int l = 0; l < loops.ChildCount; l++)
        {
            var loop = loops.GetChild(l);
            int n = loop.ChildCount;
            if (n < 2) continue;
            // The plan's loops run counter-clockwise; driven the other way round they keep to the right-hand lane.
            var points = new SceneObject?[n];
            for (int k = 0; k < n; k++) points[k] = loop.GetChild(n - 1 - k);
            for (int c = 0; c < CarsPerLoop; c++)
            {
                int target = (c * n / CarsPerLoop + 1) % n;
                var a = points[(target + n - 1) % n]!.Transform.Position;
                var b = points[target]!.Transform.Position;
                var at = Vector3.Lerp(a, b, random.Range(0.25f, 0.6f)) with { Y = 0f };
                var car = scene.CreateObject("TrafficCar", holder);
                var design = TrafficColours[colour++ % TrafficColours.Length];
                Vehicles.Car(car, design);
                // Traffic wheels do not turn: each car is one mesh, drawn with the others of its colour.
                CrowdMesh.MergeInto(car, design.Name);
                car.Add(new RigidBody { Mass = 1400f, IsKinematic = true });
                car.Add(new BoxCollider { Size = new Vector3(2.5f, 1.4f, 5.6f), Center = new Vector3(0, 1.1f, 0.1f) });
                Mover(car, points, target, a, b, at, random.Range(9f, 12f), 0.35f, movers);
                car.Add(new TrafficGap());
                MarkDensity(car.GetComponentsInChildren<MeshRenderer>(includeInactive: true), DensityGroup.Traffic, colour);
            }
        }
    }

    private static void BuildBoats(Scene scene, SceneObject root, CityPlan plan, List<WayPoints> movers)
    {
        var r = plan.River;
        float y = Streets.WaterLevel;
        float west = r.MinX + r.Width * 0.3f, east = r.MaxX - r.Width * 0.3f;
        float south = r.MinZ + 25f, north = r.MaxZ - 25f;
        var holder = scene.CreateObject("Boats", root);
        var loop = WaypointLoop(scene, holder, "RiverWayPoints",
            new[] { new Vector3(east, y, south), new Vector3(east, y, north), new Vector3(west, y, north), new Vector3(west, y, south) }, "WayPoint", 4f);
        var points = Points(loop);
        for (int i = 0; i < Boats; i++)
        {
            int target = i % 2 == 0 ? 1 : 3;
            var a = points[target - 1]!.Transform.Position;
            var b = points[target]!.Transform.Position;
            var at = Vector3.Lerp(a, b, (i + 0.5f) / Boats);
            var boat = scene.CreateObject("Boat", holder);
            BoatModel(boat, i);
            boat.Add(new RigidBody { Mass = 4000f, IsKinematic = true, UseGravity = false });
            boat.Add(new BoxCollider { Size = new Vector3(3f, 1.2f, 9f), Center = new Vector3(0, 0.4f, 0) });
            Mover(boat, points, target, a, b, at, 6f, 0.08f, movers);
        }
    }

    private static void BuildPlanes(Scene scene, SceneObject root, CityPlan plan, List<WayPoints> movers)
    {
        float half = -plan.Origin * 0.7f;
        var holder = scene.CreateObject("Planes", root);
        var loop = WaypointLoop(scene, holder, "SkyWayPoints",
            new[] { new Vector3(-half, PlaneHeight, -half), new Vector3(half, PlaneHeight, -half), new Vector3(half, PlaneHeight, half), new Vector3(-half, PlaneHeight, half) }, "WayPoint", 12f);
        var points = Points(loop);
        for (int i = 0; i < Planes; i++)
        {
            int target = (i + 1) % points.Length;
            var a = points[i]!.Transform.Position;
            var b = points[target]!.Transform.Position;
            var at = Vector3.Lerp(a, b, 0.4f) + new Vector3(0, i * 6f, 0);
            var plane = scene.CreateObject("SkyPlane", holder);
            Vehicles.Jet(plane, RobotDesign.All[2 + i % 2], "Model", 1.2f);
            CrowdMesh.MergeInto(plane, "sky-jet-" + i % 2);
            plane.Add(new RigidBody { Mass = 3000f, IsKinematic = true, UseGravity = false });
            plane.Add(new CapsuleCollider { Radius = 1.5f, Height = 9f, Direction = CapsuleDirection.Z });
            Mover(plane, points, target, a, b, at, 40f, 0.03f, movers);
        }
    }

    private static SceneObject?[] Points(SceneObject loop)
    {
        var points = new SceneObject?[loop.ChildCount];
        for (int k = 0; k < points.Length; k++) points[k] = loop.GetChild(k);
        return points;
    }

    private static void Mover(SceneObject o, SceneObject?[] points, int target, Vector3 a, Vector3 b, Vector3 at, float speed, float turn, List<WayPoints> movers)
    {
        o.Transform.Position = at;
        var heading = b - a;
        o.Transform.Rotation = EulerMath.FromEuler(0, MathF.Atan2(heading.X, heading.Z) * EulerMath.Rad2Deg, 0);
        movers.Add(o.Add(new WayPoints { wayPoints = points, speed = speed, rotationSpeed = turn, currentTargetIndex = target }));
    }

    private static void BoatModel(SceneObject boat, int variant)
    {
        var hullColour = variant % 2 == 0 ? Color.FromHex(0xF5F5F0) : Color.FromHex(0xC0392B);
        var model = new SceneObject("Model", boat);
        model.Add(new MeshRenderer
        {
            Mesh = MeshCache.Get("boat-" + variant % 2, () =>
            {
                var g = new MeshBuilder();
                g.TaperedBox(new Vector3(0, 0.1f, 0), new Vector3(3f, 1f, 8f), 0.2f, 0f, hullColour);
                g.TaperedBox(new Vector3(0, 0.1f, 4.6f), new Vector3(2.4f, 1f, 1.4f), 0.5f, 0.5f, hullColour);
                g.Box(new Vector3(0, 0.65f, 0), new Vector3(3.05f, 0.12f, 8.05f), Color.FromHex(0x2C3E50));
                g.Box(new Vector3(0, 1.3f, -1f), new Vector3(2f, 1.2f, 3f), Color.FromHex(0xECF0F1));
                g.Box(new Vector3(0, 1.5f, 0.52f), new Vector3(1.8f, 0.5f, 0.06f), Color.FromHex(0x34495E));
                return g.ToMesh("boat");
            }),
            SharedMaterial = Lit,
        });
    }
}
