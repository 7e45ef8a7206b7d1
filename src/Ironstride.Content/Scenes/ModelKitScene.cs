/*
 * Lays out the models in rows of constant depth, all built once in Build, for a fixed camera
 * looking towards positive z. Enemies and civilians stand nearest at z -8, then the robots at 0,
 * their vehicles at 14 and the effects at 26. Robots and vehicles are built straight into scene
 * objects, while enemies and effects are instantiated from kit templates and then adjusted on the
 * copy. Poses come from setting animator parameters, and KeepOnMark goes on whatever might walk
 * off.
 */
using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content;

/// <summary>
/// A showroom of the model kit on a plain lot: the four robots (idle, walking, aiming, stomping) with their
/// vehicle forms behind them. Not part of the game's flow; `--scene ModelKit` opens it for a look.
/// </summary>
public static class ModelKitScene
{
    /// <summary>
    /// MenuScenes.Definition has no case for this name, so asking for it there throws.
    /// </summary>
    public const string Name = "ModelKit";

    public static void Build(Scene scene)
    {
        // The furthest row is about 70 units from the camera, so fog starting at 200 leaves the
        // models clear.
        MenuBackdrop.Lot(scene, 200f, Art.Palette.Pavement, Art.Palette.Plaza, fogStart: 200f, fogEnd: 600f);

        // Paired with RobotDesign.All by index, so a fifth design would need a fifth pose or
        // poses[i] goes out of range.
        string[] poses = { "Idle", "Walk", "Aim", "Stomp" };
        for (int i = 0; i < RobotDesign.All.Length; i++)
        {
            var d = RobotDesign.All[i];
            // Centres four robots on x = 0, nine units apart: -13.5, -4.5, 4.5 and 13.5.
            float x = (i - 1.5f) * 9f;
            var robot = scene.CreateObject("Robot" + (i + 1));
            robot.Transform.LocalPosition = new Vector3(x, 0, 0);
            robot.Transform.LocalRotation = EulerMath.FromEuler(0, 180f, 0);
            var bones = RobotModel.Build(robot, d);
            var animator = robot.Add(new Animator { Controller = RobotAnimatorBuilder.Shared });
            // "Idle" has no case because it sets no parameter and leaves the animator in its
            // starting state.
            switch (poses[i])
            {
                case "Walk": animator.SetFloat("Forward", 1f); break;
                // The aim parameter only drives the animation; the gun is a separate object that
                // has to be switched on as well.
                case "Aim": animator.SetBool("Aim", true); bones.Gun.SetActive(true); break;
                case "Stomp": animator.SetTrigger("Stomp"); break;
            }
            // Show the walk in place: the showroom keeps the robots on their marks.
            robot.Add(new MenuBackdrop.KeepOnMark());

            var vehicle = scene.CreateObject("Vehicle" + (i + 1));
            vehicle.Transform.LocalPosition = new Vector3(x, 0, 14f);
            vehicle.Transform.LocalRotation = EulerMath.FromEuler(0, 150f, 0);
            // Chosen by position in RobotDesign.All, so reordering the designs changes which
            // vehicle each gets; indexes 2 and 3 both become jets.
            switch (i)
            {
                case 0: Vehicles.Car(vehicle, d); break;
                case 1: Vehicles.Bike(vehicle, d); break;
                default: Vehicles.Jet(vehicle, d).Transform.LocalPosition = new Vector3(0, 1.5f, 0); break;
            }
        }

        // Second row: the enemies and the people of the streets.
        var kit = new (SceneObject Template, float X, Action<SceneObject>? Pose)[]
        {
            (EnemyKit.EnemyRobot(), -16f, o => o.GetComponent<Animator>()!.SetBool("Aim", true)),
            (EnemyKit.Commando(), -9f, o => o.GetComponent<Animator>()!.SetBool("Shoot", true)),
            (EnemyKit.Civilian(0), -7f, o => o.GetComponent<Animator>()!.SetBool("Walk", true)),
            (EnemyKit.Civilian(1), -5.5f, o => o.GetComponent<Animator>()!.SetBool("RunNow", true)),
            (EnemyKit.Civilian(3), -4f, null),
            (EnemyKit.Tank(), 2f, null),
            (EnemyKit.EnemyCar(), 9f, null),
            (EnemyKit.EnemyPlane(), 17f, null),
        };
        foreach (var (template, x, pose) in kit)
        {
            // The plane is recognised by its template's name, so renaming that template would drop
            // it from height 2 to the ground.
            var o = scene.Instantiate(template, new Vector3(x, template.Name == "EnemyPlane" ? 2f : 0f, -8f), EulerMath.FromEuler(0, 160f, 0));
            // Kinematic bodies are not moved by gravity or collisions, which would otherwise
            // disturb the line-up.
            if (o.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
            o.Add(new MenuBackdrop.KeepOnMark());
            // Runs on the instance, so the template keeps its own state; the poses assume an
            // Animator on the root object.
            pose?.Invoke(o);
        }

        // Third row: the effects, looping so a still picture catches them.
        var fx = new (SceneObject Template, float X)[]
        {
            (Effects.EffectKit.Blast(), -14f), (Effects.EffectKit.MuzzleFlash(), -8f), (Effects.EffectKit.BulletStream(20f), -5f),
            (Effects.EffectKit.Missile(), 0f), (Effects.EffectKit.Smoke(), 5f), (Effects.EffectKit.Blood(), 9f),
            (Effects.EffectKit.StompRing(), 13f), (Effects.EffectKit.Sparkle(), 18f),
        };
        foreach (var (template, x) in fx)
        {
            // The spacing is stretched by 1.4, so x = -14 lands at -19.6. The template's own
            // rotation is applied first and then the quarter turn, which keeps any tilt built into
            // the effect.
            var o = scene.Instantiate(template, new Vector3(x * 1.4f, 3f, 26f), EulerMath.FromEuler(0, 90f, 0) * template.Transform.LocalRotation);
            // An effect may spread its emitters over child objects, so the whole hierarchy is
            // searched.
            foreach (var e in o.GetComponentsInChildren<Engine.Particles.ParticleEmitter>())
            {
                e.Loop = true;
                e.Play();
            }
        }

        var cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 10f, -38f);
        cam.Transform.LookAt(new Vector3(0, 3f, 0f));
        cam.Add(new Camera { FieldOfView = 55f });
    }
}
