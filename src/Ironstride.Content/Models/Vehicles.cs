/*
 * Builds the car, bike and jet as scene objects out of boxes and cylinders coloured from a
 * RobotDesign. Each builder creates a root under the given parent, collects the fixed body in one
 * MeshBuilder, takes the mesh from MeshCache and hangs it on the root through Put. Wheels and the
 * bike's fork become named child objects with their own meshes, so they can turn apart from the
 * body. Colours go in with each shape, which lets all renderers share one material, and cache keys
 * therefore carry the design name.
 */
using System.Numerics;
using Ironstride.Content.Models.Robots;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models;

/// <summary>The vehicle forms' models in their robot's colours, facing +Z: a muscle car, a motorbike and a jet.</summary>
public static class Vehicles
{
    private static readonly Material Lit = new(ShaderLibrary.Lit, "vehicle");
    private static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Rim = new(0.75f, 0.77f, 0.8f);
    private static readonly Color Glass = new(0.22f, 0.3f, 0.38f);

    /// <summary>
    /// Serves both as the mesh radius and as the height of the hub, so the tyre's lowest point
    /// lands at y = 0 of the model (hub at 0.62, radius 0.62).
    /// </summary>
    public const float CarWheelRadius = 0.62f;
    public const float BikeWheelRadius = 0.55f;

    /// <summary>A car body with four wheel objects named "WheelFL", "WheelFR", "WheelRL", "WheelRR" (front ones steer).</summary>
    public static SceneObject Car(SceneObject parent, RobotDesign d, string name = "Model")
    {
        var root = new SceneObject(name, parent);
        var g = new MeshBuilder();
        g.Box(new Vector3(0, 1.0f, 0.1f), new Vector3(2.5f, 0.75f, 5.6f), d.Primary);
        g.TaperedBox(new Vector3(0, 1.0f, 2.75f), new Vector3(2.4f, 0.55f, 0.4f), 0.1f, 0f, d.Primary);
        g.TaperedBox(new Vector3(0, 1.72f, -0.35f), new Vector3(2.2f, 0.7f, 2.6f), 0.12f, 0.35f, Glass);
        g.Box(new Vector3(0, 2.08f, -0.45f), new Vector3(1.9f, 0.06f, 1.6f), d.Primary);
        g.Box(new Vector3(0, 1.39f, 1.6f), new Vector3(0.9f, 0.05f, 1.8f), d.Secondary);   // bonnet stripe
        g.Box(new Vector3(0, 1.5f, 1.4f), new Vector3(0.6f, 0.3f, 0.8f), d.Dark);          // air intake
        g.Box(new Vector3(0, 1.45f, -2.55f), new Vector3(2.4f, 0.1f, 0.45f), d.Dark);       // spoiler
        foreach (float s in new[] { -0.9f, 0.9f }) g.Box(new Vector3(s, 1.25f, -2.45f), new Vector3(0.1f, 0.35f, 0.2f), d.Dark);
        g.Box(new Vector3(0, 0.75f, 2.92f), new Vector3(2.3f, 0.25f, 0.12f), d.Dark);       // grille
        foreach (float s in new[] { -0.85f, 0.85f })
        {
            g.Box(new Vector3(s, 1.05f, 2.93f), new Vector3(0.5f, 0.2f, 0.06f), new Color(1f, 0.96f, 0.8f));
            g.Box(new Vector3(s, 1.1f, -2.72f), new Vector3(0.55f, 0.16f, 0.06f), new Color(0.9f, 0.1f, 0.1f));
            // A cylinder stands along Y, so a quarter turn about X lays it along Z. Matrices apply
            // left to right: turning after the translation would swing the pipe away from its
            // place. Here x comes out at 0.51 on either side (0.85 * 0.6).
            g.Cylinder(Vector3.Zero, 0.12f, 0.6f, 6, d.Accent, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(s * 0.6f, 0.55f, -2.85f));
        }
        Put(root, MeshCache.Get(d.Name + "-car", () => g.ToMesh(d.Name + "-car")));
        // Positive z is the front axle and negative x the left side. The four wheels share radius,
        // width and design, hence one cache key.
        foreach (var (n, x, z) in new[] { ("WheelFL", -1.2f, 1.85f), ("WheelFR", 1.2f, 1.85f), ("WheelRL", -1.2f, -1.75f), ("WheelRR", 1.2f, -1.75f) })
        {
            var w = new SceneObject(n, root);
            w.Transform.LocalPosition = new Vector3(x, CarWheelRadius, z);
            Put(w, Wheel(CarWheelRadius, 0.55f, d));
        }
        return root;
    }

    /// <summary>A motorbike with wheel objects "WheelFront" and "WheelRear" and a steering "Fork".</summary>
    public static SceneObject Bike(SceneObject parent, RobotDesign d, string name = "Model")
    {
        var root = new SceneObject(name, parent);
        var g = new MeshBuilder();
        g.TaperedBox(new Vector3(0, 1.05f, 0.25f), new Vector3(0.7f, 0.6f, 1.6f), 0.25f, 0.1f, d.Primary);       // tank
        g.Box(new Vector3(0, 1.25f, -0.75f), new Vector3(0.55f, 0.2f, 1.0f), d.Dark);                           // seat
        g.Box(new Vector3(0, 0.7f, -0.1f), new Vector3(0.5f, 0.6f, 1.1f), d.Dark);                              // engine
        g.TaperedBox(new Vector3(0, 1.25f, 1.05f), new Vector3(0.8f, 0.7f, 0.5f), 0.3f, 0.3f, d.Secondary);    // fairing
        g.Box(new Vector3(0, 1.55f, 1.2f), new Vector3(0.55f, 0.35f, 0.06f), Glass);
        g.Box(new Vector3(0, 1.05f, -1.35f), new Vector3(0.4f, 0.2f, 0.6f), d.Primary);                         // tail
        g.Cylinder(Vector3.Zero, 0.1f, 0.9f, 6, d.Accent, Matrix4x4.CreateRotationX(MathF.PI / 2 - 0.2f) * Matrix4x4.CreateTranslation(0.32f, 0.55f, -1.1f));
        Put(root, MeshCache.Get(d.Name + "-bike", () => g.ToMesh(d.Name + "-bike")));
        // The fork's origin is the point it turns about, with bars and legs laid out around it.
        // The front wheel hangs from the root instead, so turning the fork does not carry the
        // wheel along.
        var fork = new SceneObject("Fork", root);
        fork.Transform.LocalPosition = new Vector3(0, 1.3f, 1.25f);
        var fg = new MeshBuilder();
        fg.Box(new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.08f, 0.08f), d.Dark);                            // bars
        foreach (float s in new[] { -0.18f, 0.18f }) fg.Box(new Vector3(s, -0.4f, 0.2f), new Vector3(0.07f, 1.2f, 0.07f), Rim, Matrix4x4.CreateRotationX(-0.35f));
        Put(fork, MeshCache.Get(d.Name + "-fork", () => fg.ToMesh(d.Name + "-fork")));
        var front = new SceneObject("WheelFront", root);
        front.Transform.LocalPosition = new Vector3(0, BikeWheelRadius, 1.55f);
        Put(front, Wheel(BikeWheelRadius, 0.3f, d));
        var rear = new SceneObject("WheelRear", root);
        rear.Transform.LocalPosition = new Vector3(0, BikeWheelRadius, -1.2f);
        Put(rear, Wheel(BikeWheelRadius, 0.34f, d));
        return root;
    }

    /// <summary>A jet in the robot's colours: fuselage, swept wings, tail fins and an orange-lit nozzle.</summary>
    public static SceneObject Jet(SceneObject parent, RobotDesign d, string name = "Model", float scale = 1f)
    {
        var root = new SceneObject(name, parent);
        var g = new MeshBuilder();
        // Multiplied in last on each shape, so sizes and offsets scale together about the model's
        // origin: at 0.5 the nozzle's centre moves from z = -3.7 to -1.85. The root's own
        // transform scale stays untouched.
        var s = Matrix4x4.CreateScale(scale);
        g.Box(new Vector3(0, 0, 0), new Vector3(1.5f, 1.3f, 7f), d.Primary, s);
        // The 2.2 height becomes length once the quarter turn swings Y to +Z, so the nose runs
        // from z = 3.5, the fuselage's front face, to 5.7.
        g.TaperedBox(Vector3.Zero, new Vector3(1.5f, 2.2f, 1.3f), 0.85f, 0.85f, d.Secondary, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 4.6f) * s);
        g.TaperedBox(new Vector3(0, 0.75f, 1.6f), new Vector3(1.0f, 0.5f, 2.4f), 0.3f, 0.5f, Glass, s);
        // The sign mirrors offsets and also flips the angles, so both wings sweep back: a tip 2.3
        // out from the wing's centre ends about 1.2 further back (2.3 * sin 0.55).
        foreach (float side in new[] { -1f, 1f })
        {
            // Swept wing: a flat tapered slab angled back.
            var wing = Matrix4x4.CreateRotationY(side * 0.55f) * Matrix4x4.CreateTranslation(side * 2.6f, -0.1f, -0.6f) * s;
            g.TaperedBox(Vector3.Zero, new Vector3(4.6f, 0.2f, 2.6f), 0f, 0f, d.Primary, wing);
            g.Box(new Vector3(side * 1.8f, 0.12f, -0.4f), new Vector3(0.8f, 0.06f, 1.4f), d.Accent, wing);
            var fin = Matrix4x4.CreateRotationZ(-side * 0.35f) * Matrix4x4.CreateTranslation(side * 0.65f, 1.2f, -3.0f) * s;
            g.TaperedBox(Vector3.Zero, new Vector3(0.15f, 1.8f, 1.5f), 0f, 0.55f, d.Secondary, fin);
            var tailplane = Matrix4x4.CreateRotationY(side * 0.6f) * Matrix4x4.CreateTranslation(side * 1.4f, 0f, -3.2f) * s;
            g.Box(Vector3.Zero, new Vector3(1.9f, 0.12f, 1.0f), d.Primary, tailplane);
        }
        g.Cylinder(Vector3.Zero, 0.55f, 0.6f, 8, d.Dark, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -3.7f) * s);
        g.Cylinder(Vector3.Zero, 0.4f, 0.1f, 8, new Color(1f, 0.55f, 0.15f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -4.02f) * s);
        // Scale is baked into the vertices, so it belongs in the key; without it two sizes of one
        // design would ask for the same mesh.
        Put(root, MeshCache.Get(d.Name + "-jet" + scale, () => g.ToMesh(d.Name + "-jet" + scale)));
        return root;
    }

    /// <summary>
    /// The mesh is centred on its hub with the axle along X, so a spin about local X rolls it.
    /// Width is part of the key because the bike's wheels, 0.3 and 0.34 wide, need separate meshes.
    /// </summary>
    private static Mesh Wheel(float radius, float width, RobotDesign d) => MeshCache.Get($"wheel-{radius}-{width}-{d.Name}", () =>
    {
        var g = new MeshBuilder();
        var axis = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        g.Cylinder(Vector3.Zero, radius, width, 12, Tyre, axis);
        g.Cylinder(Vector3.Zero, radius * 0.55f, width + 0.04f, 8, Rim, axis);
        g.Box(Vector3.Zero, new Vector3(width + 0.06f, radius * 0.9f, 0.12f), d.Accent);
        return g.ToMesh($"wheel-{radius}-{width}-{d.Name}");
    });

    private static void Put(SceneObject o, Mesh mesh) => o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = Lit });
}
