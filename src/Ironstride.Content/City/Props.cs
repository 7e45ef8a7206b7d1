/*
 * Draws the plan's lamps, trees and parked cars, and makes the crates used as cover. Place walks
 * the plan's lists and calls Put for each item, which adds a renderer but no collider; the solid
 * shapes of trees and cars come from Colliders. Meshes are built on first use and kept in static
 * fields, so every city built in the process shares them, and changing one changes it everywhere.
 * Each is modelled with its base near y = 0, so an item's position is the point where it stands.
 */
using System.Numerics;
using Ironstride.Content.Art;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.City;

/// <summary>Street furniture: one shared mesh per kind, so the renderer draws each kind in one instanced batch.</summary>
public static class Props
{
    private static readonly Material Lit = new(ShaderLibrary.Lit, "props");
    private static Mesh? _lamp, _tree, _pine, _crate;
    private static Mesh[]? _cars;

    public static Mesh Lamp => _lamp ??= MakeLamp();
    public static Mesh Tree => _tree ??= MakeTree();
    public static Mesh Pine => _pine ??= MakePine();
    public static Mesh CrateMesh => _crate ??= MakeCrate();
    /// <summary>
    /// The first call builds one mesh for each palette colour, and later calls only index the
    /// array. The remainder wraps large numbers round, so callers may pass a running count. The
    /// colour's index is also the variant, which ties a car's length to its colour.
    /// </summary>
    public static Mesh Car(int palette) => (_cars ??= Palette.Cars.Select((c, i) => MakeCar(c, i)).ToArray())[palette % Palette.Cars.Length];

    public static void Place(Scene scene, SceneObject parent, CityPlan plan)
    {
        var lamps = scene.CreateObject("Lamps", parent);
        foreach (var p in plan.LampPosts) Put(scene, lamps, "Lamp", Lamp, p.Position, p.Yaw);
        var trees = scene.CreateObject("Trees", parent);
        int k = 0;
        // Arguments are evaluated left to right, so the yaw sees k already raised by one: the
        // first tree is a pine turned 47 degrees, the next two are broadleaf at 94 and 141, and
        // the fourth is a pine again. Looks depend only on the order of plan.Trees and draw no
        // random numbers.
        foreach (var p in plan.Trees) Put(scene, trees, "Tree", (k++ % 3 == 0) ? Pine : Tree, p + new Vector3(0, 0.3f, 0), (k * 47) % 360);
        var cars = scene.CreateObject("ParkedCars", parent);
        k = 0;
        // Steps of 5 from the seed spread the colours along the list: with seed 7 the numbers are
        // 7, 12, 17 and so on, before Car wraps them.
        foreach (var c in plan.ParkedCars) Put(scene, cars, "ParkedCar", Car(k++ * 5 + plan.Seed), c.Position, c.Yaw);
    }

    /// <summary>A crate of cover on the object: its mesh and a solid box the enemies' look-ahead ray can hit.</summary>
    public static void AddCrate(SceneObject o)
    {
        o.Add(new MeshRenderer { Mesh = CrateMesh, SharedMaterial = Lit });
        // Same size and centre as the main box in MakeCrate; change both together or cover will
        // not match what is seen.
        o.Add(new BoxCollider { Size = new Vector3(2.4f, 1.5f, 1.2f), Center = new Vector3(0, 0.75f, 0) });
    }

    private static void Put(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 position, float yaw)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = EulerMath.FromEuler(0, yaw, 0);
        o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = Lit });
    }

    /// <summary>
    /// A street lamp in four boxes (24 triangles): there are more than a thousand of them, and on the software
    /// renderer their triangles, not the city's, decided the frame rate.
    /// </summary>
    private static Mesh MakeLamp()
    {
        var g = new MeshBuilder();
        g.Box(new Vector3(0, 4f, 0), new Vector3(0.24f, 8f, 0.24f), Palette.Metal, bottom: false);
        // The arm reaches out along +Z from the post, so the placement's yaw decides which way the
        // lamp leans.
        g.Box(new Vector3(0, 7.9f, 0.9f), new Vector3(0.16f, 0.16f, 1.9f), Palette.Metal, bottom: false);
        g.Box(new Vector3(0, 7.72f, 1.8f), new Vector3(0.55f, 0.22f, 0.85f), Palette.Metal, top: Palette.Metal);
        // The glowing face hangs 1 cm below the head's underside at 7.61 m, so the two do not
        // flicker against each other.
        g.Quad(new Vector3(-0.26f, 7.6f, 1.4f), new Vector3(0.26f, 7.6f, 1.4f), new Vector3(0.26f, 7.6f, 2.2f), new Vector3(-0.26f, 7.6f, 2.2f), Palette.LampGlow);
        return g.ToMesh("lamp");
    }

    private static Mesh MakeTree()
    {
        var g = new MeshBuilder();
        g.Cylinder(new Vector3(0, 1.6f, 0), 0.35f, 3.2f, 6, Palette.Trunk, topRadius: 0.25f);
        // The crown reaches down to 2 m and swallows the top of the 3.2 m trunk, so no gap shows
        // between them.
        g.Sphere(new Vector3(0, 4.6f, 0), 2.6f, 4, Palette.Leaves);
        g.Sphere(new Vector3(0.9f, 5.6f, 0.4f), 1.7f, 3, Palette.LeavesLight);
        return g.ToMesh("tree");
    }

    private static Mesh MakePine()
    {
        var g = new MeshBuilder();
        g.Cylinder(new Vector3(0, 1f, 0), 0.3f, 2f, 6, Palette.Trunk);
        // A top radius of 0 makes a cone. The lower one spans 1.7 to 4.7 m and the upper 3.9 to
        // 6.5 m, overlapping each other and the trunk.
        g.Cylinder(new Vector3(0, 3.2f, 0), 2.4f, 3f, 7, Palette.GrassDark, topRadius: 0f);
        g.Cylinder(new Vector3(0, 5.2f, 0), 1.8f, 2.6f, 7, Palette.Leaves, topRadius: 0f);
        return g.ToMesh("pine");
    }

    private static Mesh MakeCrate()
    {
        var g = new MeshBuilder();
        g.Box(new Vector3(0, 0.75f, 0), new Vector3(2.4f, 1.5f, 1.2f), Palette.Crate);
        g.Box(new Vector3(0, 0.75f, -0.61f), new Vector3(2.2f, 0.15f, 0.05f), Palette.Trunk);
        g.Box(new Vector3(0, 0.75f, 0.61f), new Vector3(2.2f, 0.15f, 0.05f), Palette.Trunk);
        return g.ToMesh("crate");
    }

    /// <summary>A parked car facing +Z: body, cabin with glass, wheels.</summary>
    public static Mesh MakeCar(Color body, int variant)
    {
        // Builds a new mesh at each call; Car is the cached way in.
        var g = new MeshBuilder();
        var glass = new Color(0.25f, 0.32f, 0.40f);
        var tyre = new Color(0.12f, 0.12f, 0.13f);
        // Variants 0, 3, 6 and so on are the long cars. Cabin, wheels and lights are placed as
        // fractions of this length.
        float len = variant % 3 == 0 ? 4.6f : 4.1f;
        g.Box(new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, len), body);
        g.TaperedBox(new Vector3(0, 1.4f, -0.2f), new Vector3(1.6f, 0.6f, len * 0.5f), 0.1f, 0.25f, glass);
        g.Box(new Vector3(0, 1.72f, -0.2f), new Vector3(1.4f, 0.05f, len * 0.34f), body);
        // Each wheel is built upright at the origin, laid on its side by the quarter turn about Z,
        // then moved into place. The order matters: moving first would swing the offset round as
        // well. With radius 0.36 and centre 0.38, the tyre ends 2 cm above the ground.
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -len * 0.32f, len * 0.32f })
                g.Cylinder(new Vector3(0, 0, 0), 0.36f, 0.3f, 8, tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.38f, z));
        g.Box(new Vector3(0, 0.8f, len * 0.5f), new Vector3(1.5f, 0.18f, 0.05f), new Color(1f, 0.95f, 0.8f));
        g.Box(new Vector3(0, 0.85f, -len * 0.5f), new Vector3(1.5f, 0.15f, 0.05f), new Color(0.8f, 0.1f, 0.1f));
        return g.ToMesh("car" + variant);
    }
}
