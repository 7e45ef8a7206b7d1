/*
 * Assembles the game's non-player actors as object trees, building a new root on every call. The
 * robot, humans, car and jet get their shapes from the shared model builders, while the tank and
 * the car's gun are shaped here with MeshBuilder and attached through Put. Physics and, where
 * needed, an animator go on around the model. Combat.EnemyArms equips the robot, car and plane,
 * and runs after the bones, gunner or muzzle it is handed exist. Calls share the Lit material, the
 * enemy design and the meshes held under MeshCache keys.
 */
using System.Numerics;
using Ironstride.Content.Models.Humans;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models;

/// <summary>
/// Templates of the model kit: enemy robot, commando, tank, enemy car, enemy plane and civilians, each with
/// its meshes, bones, colliders and animation controller. Templates live outside any scene; the level copies them.
/// </summary>
public static class EnemyKit
{
    /// <summary>
    /// Shared by the parts that Put attaches, so changing it alters tank and car gun together;
    /// their colours are passed to the MeshBuilder calls instead.
    /// </summary>
    private static readonly Material Lit = new(ShaderLibrary.Lit, "enemy");

    /// <summary>The enemies' own robot: dark armour, red visor, the same rig and clips as the player's.</summary>
    public static readonly RobotDesign EnemyRobotDesign = new("Marauder", Color.FromHex(0x3B3F4A), Color.FromHex(0x6A2E35), Color.FromHex(0xE0483E),
        Color.FromHex(0x17191E), Color.FromHex(0xFF3B30), 1.1f, BackGear.Exhausts, HeadStyle.Horned);

    public static SceneObject EnemyRobot()
    {
        var root = new SceneObject("EnemyRobot") { Tag = "Enemy" };
        var bones = RobotModel.Build(root, EnemyRobotDesign);
        // Far off, an enemy's stride and aim read as well at a fraction of the evaluations, as the crowd's do.
        root.Add(new Animator { Controller = RobotAnimatorBuilder.Enemy, ReduceRateWhenFar = true });
        // Kinematic: forces and gravity do not move the robot, so whatever drives it must set its
        // motion.
        root.Add(new RigidBody { Mass = 6000f, FreezeRotation = true, IsKinematic = true });
        // Centring the capsule at half its height puts its lower end at the root's origin, where
        // the feet stand.
        root.Add(new CapsuleCollider { Radius = 1.5f, Height = RobotRig.Height, Center = new Vector3(0, RobotRig.Height * 0.5f, 0) });
        Combat.EnemyArms.Robot(root, bones);
        RobotModel.AddDetailLod(root, EnemyRobotDesign);
        return root;
    }

    /// <summary>
    /// Has a capsule but no RigidBody, unlike the other actors here, so this template alone gives
    /// it no gravity or mass.
    /// </summary>
    public static SceneObject Commando()
    {
        var root = new SceneObject("Commando") { Tag = "Enemy" };
        HumanModel.Build(root, HumanLook.Commando);
        root.Add(new Animator { Controller = HumanClips.Commando, ReduceRateWhenFar = true });
        root.Add(new CapsuleCollider { Radius = 0.35f, Height = HumanRig.Height, Center = new Vector3(0, HumanRig.Height * 0.5f, 0) });
        return root;
    }

    public static SceneObject Civilian(int look)
    {
        // Wraps the number into the table, negatives included: with five looks, -7 becomes 7 % 5 =
        // 2.
        var l = HumanLook.Civilians[Math.Abs(look) % HumanLook.Civilians.Length];
        var root = new SceneObject("Civilian") { Tag = "Civilian" };
        HumanModel.Build(root, l);
        // Root motion lets the clips carry the civilian along; the enemy robot and commando leave
        // this unset.
        root.Add(new Animator { Controller = HumanClips.Civilian, ApplyRootMotion = true });
        root.Add(new RigidBody { Mass = 70f, FreezeRotation = true });
        root.Add(new CapsuleCollider { Radius = 0.3f, Height = HumanRig.Height, Center = new Vector3(0, HumanRig.Height * 0.5f, 0) });
        return root;
    }

    /// <summary>A civilian thrown by a hit: loose body parts with their own bodies, removed after a while by the game.</summary>
    public static SceneObject RagdollCivilian(int look)
    {
        // Picks the look by the same formula as Civilian, so passing the same number keeps the
        // clothes of the one that was hit.
        var l = HumanLook.Civilians[Math.Abs(look) % HumanLook.Civilians.Length];
        var root = new SceneObject("CivilianRagdoll");
        var body = HumanModel.Build(root, l);
        // One body on the built model, with rotation left free so it can tumble. The box spans
        // heights 0.1 to 1.7.
        body.Add(new RigidBody { Mass = 70f });
        body.Add(new BoxCollider { Size = new Vector3(0.45f, 1.6f, 0.3f), Center = new Vector3(0, 0.9f, 0) });
        return root;
    }

    /// <summary>A tank: hull with tracks, a turret ("Turret") and its barrel ("Barrel", muzzle at "Muzzle").</summary>
    public static SceneObject Tank()
    {
        var root = new SceneObject("Tank") { Tag = "car" };
        var olive = Color.FromHex(0x5E6B3C);
        var dark = Color.FromHex(0x2D3220);
        var hull = new MeshBuilder();
        hull.TaperedBox(new Vector3(0, 1.1f, 0), new Vector3(3.6f, 1.0f, 7f), 0.1f, 0.15f, olive);
        foreach (float s in new[] { -1.75f, 1.75f })
        {
            hull.Box(new Vector3(s, 0.6f, 0), new Vector3(0.8f, 1.1f, 7.2f), dark);
            // The quarter turn about Z lays the upright cylinder along the axle, and must come
            // before the translation. Wheels sit at z -2.8, -1.4, 0, 1.4 and 2.8.
            for (int w = 0; w < 5; w++) hull.Cylinder(Vector3.Zero, 0.45f, 0.85f, 8, Color.FromHex(0x3A3A3A), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(s, 0.5f, -2.8f + w * 1.4f));
        }
        // The builder is filled on every call, but the key decides which mesh is shared, so a
        // different shape needs its own key.
        Put(root, MeshCache.Get("tank-hull", () => hull.ToMesh("tank-hull")));
        var turret = new SceneObject("Turret", root);
        // Height 1.6 is the hull's top: centre 1.1 plus half of 1.0.
        turret.Transform.LocalPosition = new Vector3(0, 1.6f, -0.3f);
        var tg = new MeshBuilder();
        tg.TaperedBox(new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.9f, 3f), 0.2f, 0.2f, olive);
        tg.Cylinder(new Vector3(0.8f, 1.05f, -0.6f), 0.35f, 0.3f, 8, dark);
        Put(turret, MeshCache.Get("tank-turret", () => tg.ToMesh("tank-turret")));
        var barrel = new SceneObject("Barrel", turret);
        // The barrel's origin is its rear end, set just inside the turret's front, so pitching
        // this object swings the gun about its mount. Being a child, it also follows the turret's
        // turn.
        barrel.Transform.LocalPosition = new Vector3(0, 0.5f, 1.4f);
        var bg = new MeshBuilder();
        bg.Cylinder(Vector3.Zero, 0.18f, 4f, 8, dark, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 2f));
        bg.Cylinder(Vector3.Zero, 0.26f, 0.5f, 8, dark, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 3.9f));
        Put(barrel, MeshCache.Get("tank-barrel", () => bg.ToMesh("tank-barrel")));
        // Just past the thicker end piece, which reaches 3.9 + 0.25 = 4.15.
        new SceneObject("Muzzle", barrel).Transform.LocalPosition = new Vector3(0, 0, 4.2f);
        // Off in the distance: the hull and tracks without their wheels, the turret without its hatch, a square barrel.
        var hullLow = new MeshBuilder();
        hullLow.TaperedBox(new Vector3(0, 1.1f, 0), new Vector3(3.6f, 1.0f, 7f), 0.1f, 0.15f, olive);
        foreach (float s in new[] { -1.75f, 1.75f }) hullLow.Box(new Vector3(s, 0.55f, 0), new Vector3(0.85f, 1.1f, 7.2f), dark);
        var turretLow = new MeshBuilder();
        turretLow.TaperedBox(new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.9f, 3f), 0.2f, 0.2f, olive);
        var barrelLow = new MeshBuilder();
        // Side 0.36 is twice the tube's radius, and the length runs from 0 to the muzzle at 4.2,
        // so the outline holds when the meshes swap.
        barrelLow.Box(new Vector3(0, 0, 2.1f), new Vector3(0.36f, 0.36f, 4.2f), dark);
        // The two arrays pair by index: hull, turret, barrel. The renderers come from the Put
        // calls above, so this has to follow them.
        root.Add(new Game.Actors.DetailLod
        {
            parts = new[] { root.GetComponent<MeshRenderer>()!, turret.GetComponent<MeshRenderer>()!, barrel.GetComponent<MeshRenderer>()! },
            low = new[]
            {
                MeshCache.Get("tank-hull-low", () => hullLow.ToMesh("tank-hull-low")),
                MeshCache.Get("tank-turret-low", () => turretLow.ToMesh("tank-turret-low")),
                MeshCache.Get("tank-barrel-low", () => barrelLow.ToMesh("tank-barrel-low")),
            },
        });
        root.Add(new RigidBody { Mass = 30000f, FreezeRotation = true });
        root.Add(new BoxCollider { Size = new Vector3(4.2f, 2.2f, 7.4f), Center = new Vector3(0, 1.1f, 0) });
        return root;
    }

    /// <summary>An armed enemy car in black and red; its gunner is the vehicle element of <see cref="Game.Actors.VehicleLayout"/>.</summary>
    public static SceneObject EnemyCar()
    {
        var root = new SceneObject("EnemyCar") { Tag = "car" };
        var body = new SceneObject("Body", root);
        var d = EnemyRobotDesign;
        Vehicles.Car(body, d, "Model");
        new SceneObject("Lights", body);
        // Tagged "Enemy" under a root tagged "car", so a tag check tells the gunner from the
        // vehicle.
        var gunner = new SceneObject("Gunner", body) { Tag = "Enemy" };
        gunner.Transform.LocalPosition = new Vector3(0, 2.1f, -0.6f);
        var gg = new MeshBuilder();
        gg.Cylinder(new Vector3(0, 0.2f, 0), 0.35f, 0.4f, 8, d.Dark);
        gg.Box(new Vector3(0, 0.35f, 0.7f), new Vector3(0.2f, 0.2f, 1.4f), d.Accent);
        Put(gunner, MeshCache.Get("car-gun", () => gg.ToMesh("car-gun")));
        var muzzle = new SceneObject("Muzzle", gunner);
        // The gun's box ends at 0.7 + 0.7 = 1.4, leaving the muzzle 0.05 ahead of it at the same
        // height.
        muzzle.Transform.LocalPosition = new Vector3(0, 0.35f, 1.45f);
        root.Add(new RigidBody { Mass = 1500f, FreezeRotation = true });
        // Covers heights 0.4 to 1.8, below the gunner's origin at 2.1, so this box does not
        // enclose the gun.
        root.Add(new BoxCollider { Size = new Vector3(2.5f, 1.4f, 5.6f), Center = new Vector3(0, 1.1f, 0.1f) });
        Combat.EnemyArms.Car(root, gunner, muzzle);
        return root;
    }

    public static SceneObject EnemyPlane()
    {
        var root = new SceneObject("EnemyPlane") { Tag = "Enemy" };
        Vehicles.Jet(root, EnemyRobotDesign, "Model");
        root.Add(new RigidBody { Mass = 3000f, UseGravity = false, IsKinematic = true });
        // Laid along Z to follow the fuselage and centred on the root, unlike the standing
        // figures' upright capsules.
        root.Add(new CapsuleCollider { Radius = 1.2f, Height = 8f, Direction = CapsuleDirection.Z });
        Combat.EnemyArms.Plane(root);
        return root;
    }

    private static void Put(SceneObject o, Mesh mesh) => o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = Lit });
}
