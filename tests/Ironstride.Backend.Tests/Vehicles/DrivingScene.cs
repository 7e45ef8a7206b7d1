using System.Numerics;
using VehicleModels = Ironstride.Content.Models.Vehicles;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Backend.Tests.Vehicles;

/// <summary>
/// A test town to drive in: flat asphalt, a 3 × 3 grid of 60 m blocks on 0.2 m kerbs with box buildings,
/// 16 m roads between them, a sun, fog, a camera rig and a minimap with a few markers. The lap runs
/// round the middle block on the centre line of the roads.
/// </summary>
internal static class DrivingScene
{
    public const float Block = 60f;
    public const float Road = 16f;

    /// <summary>Centre line of the ring road round the middle block.</summary>
    public const float Ring = Block / 2f + Road / 2f;

    /// <summary>Corners of the lap, clockwise seen from above, starting with the one ahead of the start (west side, heading north).</summary>
    public static readonly Vector2[] Lap = { new(-Ring, Ring), new(Ring, Ring), new(Ring, -Ring), new(-Ring, -Ring) };

    private static readonly Material Lit = new(ShaderLibrary.Lit, "town");

    public static SceneObject Town(Scene s)
    {
        var sunObj = s.CreateObject("Sun");
        sunObj.Transform.Forward = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        s.GetSystem<RenderSettings>().Sun = sunObj.Add(new Light { Intensity = 1.1f, Color = new Color(1f, 0.97f, 0.9f), Shadows = LightShadows.Soft, ShadowStrength = 0.55f });
        var settings = s.GetSystem<RenderSettings>();
        settings.FogStartDistance = 80f;
        settings.FogEndDistance = 420f;

        var town = s.CreateObject("Town");
        float extent = (Block + Road) * 1.5f + 60f;
        var ground = Piece(s, town, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(extent * 2f, 1f, extent * 2f), Color.FromHex(0x4A4F57));
        ground.Add(new BoxCollider { Size = new Vector3(extent * 2f, 1f, extent * 2f) });
        var random = new Random(7);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var c = new Vector3(i * (Block + Road), 0f, j * (Block + Road));
                Piece(s, town, "Kerb", c + new Vector3(0f, 0.1f, 0f), new Vector3(Block, 0.2f, Block), Color.FromHex(0xB9B4AA)).Add(new BoxCollider { Size = new Vector3(Block, 0.2f, Block) });
                // Road markings: dashes down the middle of the roads east and north of the block.
                for (float d = -Block / 2f; d < Block / 2f; d += 8f)
                {
                    Piece(s, town, "Dash", c + new Vector3(Block / 2f + Road / 2f, 0.01f, d), new Vector3(0.25f, 0.02f, 3.5f), Color.FromHex(0xF2F0E6), collider: false);
                    Piece(s, town, "Dash", c + new Vector3(d, 0.01f, Block / 2f + Road / 2f), new Vector3(3.5f, 0.02f, 0.25f), Color.FromHex(0xF2F0E6), collider: false);
                }
                for (int b = 0; b < 4; b++)
                {
                    float bx = (b % 2 == 0 ? -1f : 1f) * 14f, bz = (b < 2 ? -1f : 1f) * 14f;
                    float w = 18f + (float)random.NextDouble() * 6f, dpt = 18f + (float)random.NextDouble() * 6f;
                    float h = 12f + (float)random.NextDouble() * 40f;
                    var tint = Color.Lerp(Color.FromHex(0xC9C2B4), Color.FromHex(0x8FA3B8), (float)random.NextDouble());
                    var size = new Vector3(w, h, dpt);
                    Piece(s, town, "Building", c + new Vector3(bx, 0.2f + h / 2f, bz), size, tint).Add(new BoxCollider { Size = size });
                }
            }
        return town;
    }

    private static SceneObject Piece(Scene s, SceneObject parent, string name, Vector3 position, Vector3 size, Color color, bool collider = true)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Add(new MeshRenderer { Mesh = Primitives.Box(size), SharedMaterial = new Material(Lit) { Color = color }, IsStatic = true });
        return o;
    }

    /// <summary>The camera rig as the game has it: the camera proper is child 0 of the rig's child 0.</summary>
    public static SceneObject Rig(Scene s, Vector3 position)
    {
        var rig = s.CreateObject("mainCam");
        rig.Transform.Position = position;
        var pivot = s.CreateObject("CamPivot", rig);
        var cam = s.CreateObject("Camera", pivot);
        cam.Tag = RenderWorld.MainCameraTag;
        cam.Add(new Camera { FieldOfView = 60f, NearClipPlane = 0.3f, FarClipPlane = 800f });
        return rig;
    }

    public static Minimap AddMinimap(Scene s, Transform target)
    {
        var map = s.CreateObject("Minimap").Add(new Minimap { Range = 110f });
        map.Target = target;
        foreach (var (x, z, icon) in new[] { (60f, 120f, MinimapIcon.Dot), (-120f, 40f, MinimapIcon.Diamond), (300f, -300f, MinimapIcon.Star) })
        {
            var e = s.CreateObject("Enemy");
            e.Transform.Position = new Vector3(x, 0f, z);
            e.Add(new MinimapMarker { Icon = icon });
        }
        return map;
    }

    /// <summary>Grey tyre smoke left in the world behind the rear axle, as the level gives its vehicles.</summary>
    public static ParticleEmitter Smoke(Scene s, SceneObject vehicle, float back) => Content.Effects.EffectKit.TyreSmoke(vehicle, back);

    /// <summary>The player's car form: a rigid body and body box on the "Car" object, the muscle car model under it.</summary>
    public static CarPhysicsController Car(Scene s, Vector3 position, float yaw)
    {
        var car = s.CreateObject("Car");
        car.Tag = "Player";
        car.Transform.Position = position;
        car.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        car.Add(new BoxCollider { Center = new Vector3(0f, 1.15f, 0.1f), Size = new Vector3(2.5f, 1f, 5.6f) });
        car.Add(new RigidBody { Mass = 1500f, AngularDrag = 0.5f });
        VehicleModels.Car(car, RobotDesign.All[0]);
        var controller = car.Add(new CarPhysicsController());
        controller.SkidSmoke = Smoke(s, car, -1.75f);
        return controller;
    }

    public static MotorbikeController Bike(Scene s, Vector3 position, float yaw)
    {
        var bike = s.CreateObject("Bike");
        bike.Tag = "Player";
        bike.Transform.Position = position;
        bike.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        bike.Add(new BoxCollider { Center = new Vector3(0f, 1.05f, 0.15f), Size = new Vector3(0.8f, 0.9f, 3.1f) });
        bike.Add(new RigidBody { Mass = 260f, AngularDrag = 0.5f });
        VehicleModels.Bike(bike, RobotDesign.All[1]);
        var controller = bike.Add(new MotorbikeController());
        controller.SkidSmoke = Smoke(s, bike, -1.2f);
        return controller;
    }
}
