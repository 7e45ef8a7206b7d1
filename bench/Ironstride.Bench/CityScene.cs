/*
 * Fills a scene with a repeatable city for measuring the renderer. Build sets up fog, light and
 * camera, then adds static buildings, props and moving models, sharing meshes and materials
 * between objects. Part hangs each model's renderers under one parent object, and Wander moves
 * that parent, so the parts follow from a single transform change per frame.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Bench;

/// <summary>
/// The render benchmark's city: 2,000 static boxes (buildings), 300 repeated props, 50 moving models of four
/// parts each, a ground, a sun with shadows, fog and sky, seen from a camera at rooftop height.
/// </summary>
public static class CityScene
{
    public const int Buildings = 2000;
    public const int Props = 300;
    public const int Models = 50;

    public static void Build(Scene s)
    {
        // The fixed seed gives the same city each run; an extra draw from rng before or inside the
        // building loop would change the buildings that follow.
        var rng = new Random(7);
        var settings = s.GetSystem<RenderSettings>();
        settings.FogStartDistance = 80f;
        // Fog ends at 420, short of the camera's far plane at 450, so geometry has faded out
        // before it is clipped.
        settings.FogEndDistance = 420f;

        var sun = s.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Add(new Light { Intensity = 0.9f, Shadows = LightShadows.Soft });

        var cam = s.CreateObject("Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 18, -40);
        cam.Transform.LookAt(new Vector3(0, 6, 40));
        cam.Add(new Camera { FarClipPlane = 450f });

        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, 0, 150);
        ground.Add(new MeshRenderer { Mesh = Primitives.Plane(700, 700), SharedMaterial = new Material { Color = new Color(0.42f, 0.44f, 0.40f) }, IsStatic = true });

        var box = Primitives.Box(1f, "Building");
        var palette = new[] { 0xd9c8a9u, 0xb7c4cfu, 0xe6e1d3u, 0xa3b18au, 0xc98b6bu, 0x8e9aafu };
        var materials = palette.Select(c => new Material { Color = Color.FromHex(c) }).ToArray();
        const int columns = 50;
        for (int i = 0; i < Buildings; i++)
        {
            int gx = i % columns, gz = i / columns;
            var b = s.CreateObject("Building " + i);
            float w = 5f + (float)rng.NextDouble() * 4f, d = 5f + (float)rng.NextDouble() * 4f, h = 4f + (float)rng.NextDouble() * 26f;
            // Fifty columns and forty rows, 12 m apart: building 0 stands at x = -300, z = 10.
            // Raising the centre by half the height rests the base on the ground.
            b.Transform.Position = new Vector3((gx - columns / 2) * 12f, h * 0.5f, gz * 12f + 10f);
            b.Transform.LocalScale = new Vector3(w, h, d);
            b.Add(new MeshRenderer { Mesh = box, SharedMaterial = materials[rng.Next(materials.Length)], IsStatic = true });
        }

        var propMeshes = new[] { Primitives.Box(new Vector3(0.3f, 4f, 0.3f), "Lamp"), Primitives.Box(new Vector3(1.6f, 0.6f, 0.6f), "Bench"), Primitives.Box(new Vector3(1.2f, 2.5f, 1.2f), "Tree") };
        var propMaterials = new[] { new Material { Color = new Color(0.3f, 0.3f, 0.32f) }, new Material { Color = new Color(0.55f, 0.35f, 0.2f) }, new Material { Color = new Color(0.3f, 0.55f, 0.25f) } };
        for (int i = 0; i < Props; i++)
        {
            int k = i % 3;
            var p = s.CreateObject("Prop " + i);
            var size = propMeshes[k].Bounds.Size;
            // Three consecutive props share an x, 2 m apart in depth, and the 6 m offset sets them
            // between building columns. Prop 100 is a bench (k = 1) at x = (8 - 12) * 12 + 6 =
            // -42, z = 12 + 4 + 2 = 18.
            p.Transform.Position = new Vector3(((i / 3) % 25 - 12) * 12f + 6f, size.Y * 0.5f, (i / 75) * 12f + 4f + k * 2f);
            p.Add(new MeshRenderer { Mesh = propMeshes[k], SharedMaterial = propMaterials[k] });
        }

        var body = Primitives.Box(new Vector3(1.2f, 1.6f, 0.8f), "Body");
        var head = Primitives.Box(0.7f, "Head");
        var leg = Primitives.Box(new Vector3(0.4f, 1.2f, 0.4f), "Leg");
        var robot = new Material { Color = new Color(0.8f, 0.25f, 0.2f) };
        for (int i = 0; i < Models; i++)
        {
            var m = s.CreateObject("Model " + i);
            m.Transform.Position = new Vector3((i % 10 - 5) * 6f, 0, (i / 10) * 6f + 5f);
            m.Add(new Wander { Phase = i * 0.7f });
            Part(s, m, body, robot, new Vector3(0, 2.2f, 0));
            Part(s, m, head, robot, new Vector3(0, 3.4f, 0));
            // A leg 1.2 m high centred at 0.6 puts the foot at the parent's own height, which is
            // the ground.
            Part(s, m, leg, robot, new Vector3(-0.35f, 0.6f, 0));
            Part(s, m, leg, robot, new Vector3(0.35f, 0.6f, 0));
        }
    }

    private static void Part(Scene s, SceneObject parent, Mesh mesh, Material mat, Vector3 local)
    {
        var o = s.CreateObject(mesh.Name, parent);
        o.Transform.LocalPosition = local;
        o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = mat });
    }

    /// <summary>Walks its model round a small circle, turning as it goes.</summary>
    private sealed class Wander : Behaviour
    {
        public float Phase;
        private Vector3 _centre;

        /// <summary>
        /// Taken once, before OnFrame starts overwriting the position it is read from.
        /// </summary>
        protected override void OnFirstFrame() => _centre = Transform.Position;

        protected override void OnFrame()
        {
            float t = Clock.Time * 0.8f + Phase;
            // Computed from the clock instead of added up, so the path neither drifts nor depends
            // on the frame rate; 0.8 radians a second on a 2 m radius is 1.6 m/s, a lap in about
            // 7.9 s.
            Transform.Position = _centre + new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * 2f;
            Transform.EulerAngles = new Vector3(0, -t * EulerMath.Rad2Deg, 0);
        }
    }
}
