using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Content.Sound;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Level;

namespace Ironstride.Content.Level;

/// <summary>The parts of one player root the level's wiring points at.</summary>
public sealed class PlayerRig
{
    public required int Number { get; init; }
    public required RobotDesign Design { get; init; }
    public required SceneObject Root { get; init; }
    public required SceneObject Robot { get; init; }
    public required RobotBones Bones { get; init; }
    public required SceneObject PlaneShape { get; init; }
    public required SceneObject Vehicle { get; init; }
    public required SceneObject CamPoint { get; init; }
    public required SceneObject PlaneCamPoint { get; init; }
    public required SceneObject DummyUpperRotation { get; init; }
    public required SceneObject[] CamTargets { get; init; }
    public required SceneObject BulletSpawnPoint { get; init; }
    public SceneObject? VehicleCamPoint { get; init; }
}

/// <summary>
/// Builds the four player roots under the holder <c>playerTransformer</c> in the order
/// <see cref="PlayerRootLayout"/> gives: child 0 the robot object (body, capsule, animator, audio; model and
/// its own plane shape, hidden, as <see cref="Game.Player.RobotLayout"/> places them), child 1 the vehicle
/// form named "Car", "Bike" or "Plane". Every root starts inactive; the level director activates the chosen one.
/// </summary>
public static class PlayerRigs
{
    public const float RobotMass = 6000f;
    public const float CapsuleRadius = 1.5f;

    public static PlayerRig[] Build(Scene scene, SceneObject holder)
    {
        var rigs = new PlayerRig[4];
        for (int i = 0; i < 4; i++) rigs[i] = BuildOne(scene, holder, i + 1, RobotDesign.All[i]);
        return rigs;
    }

    private static PlayerRig BuildOne(Scene scene, SceneObject holder, int number, RobotDesign d)
    {
        var root = scene.CreateObject("Player" + number, holder);
        root.SetActive(false);

        var robot = scene.CreateObject("Robot", root);
        robot.Tag = "Player";
        var bones = RobotModel.Build(robot, d);                                         // RobotLayout.Model
        var planeShape = Vehicles.Jet(robot, d, "PlaneShape", 0.9f);                    // RobotLayout.PlaneModel
        planeShape.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        planeShape.SetActive(false);
        robot.Add(new RigidBody { Mass = RobotMass, Interpolate = true, FreezeRotation = true });
        robot.Add(new CapsuleCollider { Radius = CapsuleRadius, Height = RobotRig.Height, Center = new Vector3(0, RobotRig.Height * 0.5f, 0) });
        robot.Add(new Animator { Controller = RobotAnimatorBuilder.Shared, ApplyRootMotion = true });
        robot.Add(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });

        // The follow camera's point, above and behind the shoulders.
        var camPoint = scene.CreateObject("CamPoint", robot);
        camPoint.Transform.LocalPosition = new Vector3(0, 6.2f, 0);
        var planeCam = scene.CreateObject("PlaneCamPoint", robot);
        planeCam.Transform.LocalPosition = new Vector3(0, 2f, 0);
        var dummy = scene.CreateObject("DummyUpperRotation", robot);
        dummy.Transform.LocalPosition = new Vector3(0, 5.8f, 0);
        // Aim anchors: 0 at the chest, 1 behind and well right of the right shoulder (the camera's parent in
        // shooting mode): the robot stands to the left of the cross-hair, nothing of it under the centre line.
        var anchors = scene.CreateObject("CamTargets", robot);
        var anchor0 = scene.CreateObject("CamTarget0", anchors);
        anchor0.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        var anchor1 = scene.CreateObject("CamTarget1", anchors);
        anchor1.Transform.LocalPosition = new Vector3(5.4f, 7.6f, -11.5f);
        // The gun mouth at the barrel's tip, looking along it; the stream and the flash start here. It hangs on
        // the hand, not on the gun model, so the gun fires also while the model is put away.
        var bulletSpawn = scene.CreateObject("BulletSpawnPoint", bones.GunHand);
        bulletSpawn.Transform.LocalPosition = new Vector3(0, -2.7f, 0.35f);
        bulletSpawn.Transform.LocalRotation = EulerMath.FromEuler(RobotModel.GunRestEuler);
        scene.CreateObject("Mouth", bulletSpawn);                                       // GunMouthLayout.Mouth
        var stream = scene.Instantiate(Effects.EffectKit.BulletStream(), bulletSpawn.Transform);
        stream.Name = "Bullets";
        stream.Add(new AudioSource { Clip = SoundBank.Clip("gun"), PlayOnAwake = false });
        var flash = scene.Instantiate(Effects.EffectKit.MuzzleFlash(), bulletSpawn.Transform);
        flash.Name = "MuzzleFlash";

        var vehicle = BuildVehicle(scene, root, number, d);                             // PlayerRootLayout.Vehicle
        return new PlayerRig
        {
            Number = number, Design = d, Root = root, Robot = robot, Bones = bones, PlaneShape = planeShape, Vehicle = vehicle,
            CamPoint = camPoint, PlaneCamPoint = planeCam, DummyUpperRotation = dummy, CamTargets = new[] { anchor0, anchor1 },
            BulletSpawnPoint = bulletSpawn, VehicleCamPoint = vehicle.Find("CamPoint"),
        };
    }

    private static SceneObject BuildVehicle(Scene scene, SceneObject root, int number, RobotDesign d)
    {
        var v = scene.CreateObject(PlayerRootLayout.VehicleName(number), root);
        v.Tag = "Player";
        v.SetActive(false);
        switch (number)
        {
            case 1:
                Vehicles.Car(v, d);
                v.Add(new RigidBody { Mass = 1600f, Interpolate = true });
                v.Add(new BoxCollider { Size = new Vector3(2.5f, 1.2f, 5.6f), Center = new Vector3(0, 1.1f, 0.1f) });
                v.Add(new CarPhysicsController { WheelRadius = Vehicles.CarWheelRadius, SkidSmoke = Effects.EffectKit.TyreSmoke(v, -1.75f) });
                break;
            case 2:
                Vehicles.Bike(v, d);
                v.Add(new RigidBody { Mass = 450f, Interpolate = true });
                v.Add(new BoxCollider { Size = new Vector3(0.9f, 1.3f, 3.3f), Center = new Vector3(0, 1.0f, 0.1f) });
                v.Add(new MotorbikeController { WheelRadius = Vehicles.BikeWheelRadius, SkidSmoke = Effects.EffectKit.TyreSmoke(v, -1.2f) });
                break;
            default:
                Vehicles.Jet(v, d);
                v.Add(new RigidBody { Mass = 3000f, Interpolate = true, UseGravity = false });
                v.Add(new CapsuleCollider { Radius = 1.2f, Height = 8f, Direction = CapsuleDirection.Z });
                break;
        }
        v.Add(new AudioSource { PlayOnAwake = false, Loop = true });
        var camPoint = scene.CreateObject("CamPoint", v);
        camPoint.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        return v;
    }
}
