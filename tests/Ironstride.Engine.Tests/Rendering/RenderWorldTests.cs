/*
 * Checks how cameras, materials and meshes behave on the way to being drawn. The scene tests build
 * their objects inside Harness.With and then either ask RenderWorld for its draw order or set a
 * HeadlessRenderer and step one frame. AddCamera and Watched build the objects, and Watcher notes
 * which cameras reached its before-draw hook, so visibility is judged from that list and not from
 * pixels. The mesh and shader tests need no scene and call the types directly.
 */
using System.Numerics;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class RenderWorldTests
{
    /// <summary>
    /// The camera takes its name from the object it is added to, which is why the tests can tell
    /// cameras apart by name alone.
    /// </summary>
    private static Camera AddCamera(Scene s, string name, float depth, RenderTexture? target = null, bool enabled = true)
    {
        var o = s.CreateObject(name);
        var c = o.Add(new Camera { Depth = depth, TargetTexture = target });
        c.Enabled = enabled;
        return c;
    }

    [Fact]
    public void Texture_cameras_draw_first_then_the_rest_by_depth()
    {
        var h = Harness.With(s =>
        {
            AddCamera(s, "Main", 0);
            AddCamera(s, "Overlay", 5);
            AddCamera(s, "Background", -1);
            AddCamera(s, "Minimap", 10, new RenderTexture(64, 64));
            AddCamera(s, "Off", 2, enabled: false);
        });
        var order = new List<Camera>();
        h.Scene.GetSystem<RenderWorld>().GetDrawOrder(order);
        // Minimap has the highest depth, 10, yet leads because it has a target texture. The others
        // follow by rising depth, -1, 0, 5, and the disabled camera is left out.
        Assert.Equal(new[] { "Minimap", "Background", "Main", "Overlay" }, order.Select(c => c.Name));
    }

    /// <summary>
    /// The name is noted before the nested render starts, so the outer camera stands ahead of the
    /// nested one in Seen.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        public Camera? Nested;

        protected override void OnBeforeDraw(Camera camera)
        {
            Seen.Add(camera.Name);
            // Rendering Nested runs this same hook again with Nested as the camera. The second
            // test ends the chain there; without it the hook would call itself without end.
            if (Nested != null && camera != Nested) Nested.Render();
        }
    }

    /// <summary>
    /// The hook depends on the object being seen by a camera, so the object gets a mesh to draw as
    /// well as the Watcher. The caller receives the Watcher, since its Seen list is what gets
    /// checked.
    /// </summary>
    private static Watcher Watched(Scene s, string name, Vector3 at, int layer = 0)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = new Material() });
        return o.Add(new Watcher());
    }

    [Fact]
    public void Before_draw_runs_only_for_objects_a_camera_sees()
    {
        Watcher ahead = null!, behind = null!, masked = null!;
        var h = Harness.With(s =>
        {
            var cam = AddCamera(s, "Main", 0);
            // This clears bit 4 and leaves every other bit set, so only layer 4 is hidden from the
            // camera. Masked stands one unit beside Ahead, which makes its layer the difference
            // that matters, while Behind is on a visible layer but at negative Z, behind a camera
            // that looks along +Z.
            cam.CullingMask = ~(1 << 4);
            ahead = Watched(s, "Ahead", new Vector3(0, 0, 10));
            behind = Watched(s, "Behind", new Vector3(0, 0, -10));
            masked = Watched(s, "Masked", new Vector3(1, 0, 10), layer: 4);
        });
        // The presenter has to be in place before the step, because the step is what draws the
        // cameras and fills the Seen lists.
        h.Host.Presenter = new HeadlessRenderer();
        h.Step();
        Assert.Equal(new[] { "Main" }, ahead.Seen);
        Assert.Empty(behind.Seen);
        Assert.Empty(masked.Seen);
    }

    [Fact]
    public void A_camera_rendered_from_a_before_draw_hook_draws_once_and_current_comes_back()
    {
        Watcher mirror = null!;
        Camera main = null!, reflection = null!;
        var h = Harness.With(s =>
        {
            main = AddCamera(s, "Main", 0);
            // Being disabled keeps this camera out of the frame's own draw order, so the single
            // render counted below can only come from the hook.
            reflection = AddCamera(s, "Reflection", 0, enabled: false);
            mirror = Watched(s, "Mirror", new Vector3(0, 0, 10));
        });
        mirror.Nested = reflection;
        h.Host.Presenter = new HeadlessRenderer();
        h.Step();
        Assert.Equal(new[] { "Main", "Reflection" }, mirror.Seen);
        Assert.Equal(1, reflection.RenderCount);
        Assert.Equal(1, main.RenderCount);
        // Two renders were nested, and after both have ended no camera may be left as the current
        // one.
        Assert.Null(h.Scene.GetSystem<RenderWorld>().Current);
    }

    [Fact]
    public void A_renderer_gets_its_own_material_on_first_read_and_a_copy_gets_another()
    {
        var shared = new Material { Color = Color.Red };
        MeshRenderer a = null!, b = null!;
        var h = Harness.With(s =>
        {
            a = s.CreateObject("A").Add(new MeshRenderer { SharedMaterial = shared });
            b = s.CreateObject("B").Add(new MeshRenderer { SharedMaterial = shared });
        });
        // Reading Material gives the renderer its own copy, so blue lands there while the shared
        // material, which B still uses, stays red.
        a.Material!.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        // After that first read both properties return the same instance, so later reads do not
        // make further copies.
        Assert.Same(a.Material, a.SharedMaterial);
        // The clone comes from an object that already owns a material. Its own first read must
        // still split it off, or green would show up on A.
        var copy = h.Scene.Instantiate(a.Object).GetComponent<MeshRenderer>()!;
        copy.Material!.Color = Color.Green;
        Assert.Equal(Color.Blue, a.Material.Color);
    }

    [Fact]
    public void Material_properties_are_declared_by_the_shader_or_by_setting_them()
    {
        // Registration comes first so that the material created by this name can find the two
        // declared properties.
        ShaderLibrary.Register(new ShaderDefinition("Test/Mirror", new[] { "_ReflectionTex", "_ProjMatrix" }));
        var mirror = new Material("Test/Mirror");
        var plain = new Material();
        Assert.True(mirror.HasProperty("_ReflectionTex"));
        Assert.False(plain.HasProperty("_ReflectionTex"));
        Assert.True(plain.HasProperty("_Color"));
        // No shader declares _Glow here; setting the value is enough to make this material report
        // it.
        plain.SetFloat("_Glow", 2f);
        Assert.True(plain.HasProperty("_Glow"));
        // One NaN component is enough to keep the colour from being taken as given: the material
        // reads white afterwards.
        plain.SetColor("_Color", new Color(float.NaN, 0, 0));
        Assert.Equal(Color.White, plain.Color);
    }

    /// <summary>
    /// Every row breaks one rule of a drawable mesh. With three vertices the valid indices are 0 to
    /// 2, so 3 is past the end; four indices do not form whole triangles; two normals cannot cover
    /// three vertices. The string only labels the row.
    /// </summary>
    public static TheoryData<string, Mesh> BadMeshes => new()
    {
        { "no vertices", new Mesh() },
        { "no triangles", new Mesh { Vertices = new Vector3[3] } },
        { "index past", new Mesh { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 3 } } },
        { "not multiple", new Mesh { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 2, 0 } } },
        { "normals", new Mesh { Vertices = new Vector3[3], Triangles = new[] { 0, 1, 2 }, Normals = new Vector3[2] } },
    };

    /// <summary>
    /// Problem returns null for a mesh that can be drawn, as the box test relies on, so any
    /// non-null result counts as a reason here. The wording is not checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_that_cannot_be_drawn_says_why(string _, Mesh mesh) => Assert.NotNull(mesh.Problem());

    [Fact]
    public void Box_faces_point_outwards_and_bounds_fit()
    {
        var box = Primitives.Box(new Vector3(2, 4, 6));
        Assert.Null(box.Problem());
        // Extents are half sizes: 2, 4, 6 becomes 1, 2, 3.
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Extents);
        var normals = box.Normals!;
        // The copy keeps the supplied normals apart from whatever RecalculateNormals does to the
        // array, so the comparison cannot end up being of an array with itself.
        var given = (Vector3[])normals.Clone();
        box.RecalculateNormals();
        // For unit vectors a dot product above 0.99 means less than about 8 degrees apart, so the
        // triangle winding has to agree with the supplied normals.
        for (int i = 0; i < given.Length; i++) Assert.True(Vector3.Dot(given[i], box.Normals![i]) > 0.99f);
        // The box surrounds the origin, so on the +X face the product is 1 * 1 = 1; a normal
        // pointing inwards would give -1.
        for (int i = 0; i < box.VertexCount; i++) Assert.True(Vector3.Dot(box.Vertices[i], given[i]) > 0f, "each face lies on its normal's side");
    }
}
