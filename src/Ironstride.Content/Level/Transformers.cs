using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Rendering;
using static Ironstride.Content.Models.Robots.RobotRig;

namespace Ironstride.Content.Level;

/// <summary>
/// The transformation models: one per robot, an animated model shown while the robot changes form. Its
/// controller starts with the change into the vehicle; the trigger "Robot" plays the change back.
/// </summary>
public static class Transformers
{
    public const float ChangeSeconds = 2f;
    private const string Vehicle = "VehicleShape";

    public static SceneObject Build(Scene scene, SceneObject holder, int number, RobotDesign d)
    {
        var t = scene.CreateObject("Transformer" + number, holder);
        RobotModel.Build(t, d);
        var shape = scene.CreateObject(Vehicle, t);
        switch (number)
        {
            case 1: Vehicles.Car(shape, d); break;
            case 2: Vehicles.Bike(shape, d); break;
            default:
                // Where the plane stands when the change back starts (it is covered by the fade on the way in):
                // robot 3 is set down 2 below its plane, robot 4 where its plane is.
                Vehicles.Jet(shape, d).Transform.LocalPosition = FormArms.JetOffset + new Vector3(0, number == 3 ? 2f : 0f, 0);
                break;
        }
        shape.Transform.LocalScale = new Vector3(0.001f);
        t.Add(new Animator { Controller = Controller(number), ApplyRootMotion = false });
        t.SetActive(false);
        return t;
    }

    /// <summary>An extra glowing ring shown during robot 2's longer change.</summary>
    public static SceneObject Ring(Scene scene, SceneObject holder, RobotDesign d)
    {
        var ring = scene.CreateObject("TransformRing", holder);
        var g = new MeshBuilder();
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            g.Box(new Vector3(MathF.Sin(a) * 4.5f, 0.4f, MathF.Cos(a) * 4.5f), new Vector3(1.6f, 0.25f, 0.35f), d.Visor,
                Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(0, 0, 0));
        }
        ring.Add(new MeshRenderer { Mesh = MeshCache.Get("ring-" + d.Name, () => g.ToMesh("ring-" + d.Name)), SharedMaterial = new Material(ShaderLibrary.Unlit, "ring") });
        return ring;
    }

    private static readonly Dictionary<int, AnimatorController> Controllers = new();

    private static AnimatorController Controller(int number)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue(number, out var c)) return c;
            c = new AnimatorController("Transformer" + number).AddTrigger("Robot");
            var change = c.AddState("Change", Clip("Change", forward: true, number));
            var back = c.AddState("ChangeBack", Clip("ChangeBack", forward: false, number));
            var hold = c.AddState("Vehicle", Clip("HoldVehicle", forward: true, number, holdOnly: true));
            change.AddTransition(hold).AfterExitTime(1f).Duration = 0f;
            c.BaseLayer.AddAnyStateTransition(back).If("Robot").Duration = 0.05f;
            Controllers[number] = c;
            return c;
        }
    }

    /// <summary>
    /// Robot to vehicle: the robot crouches, folds forward and shrinks away while the vehicle grows in its place
    /// with a half turn; the way back runs the same keys in reverse order.
    /// </summary>
    private static AnimationClip Clip(string name, bool forward, int number, bool holdOnly = false)
    {
        var c = new AnimationClip(name);
        float len = ChangeSeconds;
        (float u, float hipY, float pitch, float robotScale, float vehicleScale, float spin)[] keys =
        {
            (0f, HipHeight - 0.08f, 0f, 1f, 0.001f, 0f),
            (0.25f, HipHeight - 1.2f, 25f, 1f, 0.001f, 0f),
            (0.5f, HipHeight - 1.8f, 70f, 0.7f, 0.25f, 90f),
            (0.75f, HipHeight - 2.2f, 90f, 0.3f, 0.8f, 160f),
            (1f, HipHeight - 2.4f, 90f, 0.001f, 1f, 180f),
        };
        if (holdOnly) keys = new[] { keys[^1], keys[^1] with { u = 1f } };
        foreach (var k in forward ? keys : keys.Reverse())
        {
            float t = (forward ? k.u : 1f - k.u) * len;
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, k.hipY, 0));
            c.AddEulerKey(Paths.Hips, t, new Vector3(k.pitch, 0, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(-k.pitch, 0, -10f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(-k.pitch, 0, 10f));
            c.AddEulerKey(Paths.UpperLegL, t, new Vector3(-k.pitch * 1.2f, 0, 0));
            c.AddEulerKey(Paths.UpperLegR, t, new Vector3(-k.pitch * 1.2f, 0, 0));
            c.AddEulerKey(Paths.LowerLegL, t, new Vector3(k.pitch * 1.5f, 0, 0));
            c.AddEulerKey(Paths.LowerLegR, t, new Vector3(k.pitch * 1.5f, 0, 0));
            c.AddScaleKey(ModelName, t, new Vector3(k.robotScale));
            c.AddScaleKey(Vehicle, t, new Vector3(k.vehicleScale));
            c.AddEulerKey(Vehicle, t, new Vector3(0, 180f - k.spin, 0));
        }
        if (holdOnly) c.Loop = true;
        return c;
    }
}
