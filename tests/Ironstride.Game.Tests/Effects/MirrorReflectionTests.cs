/*
 * Drives a mirror that draws the scene into a texture through hidden reflection cameras, and
 * checks the pictures' geometry, cost and clean-up. Most tests call Build, which makes a scene
 * with a camera and a mirror, attaches a headless renderer and draws one frame; a test then either
 * reads what that frame left behind or changes the mirror and steps again. Results are read from
 * the mirror, its reflection cameras and the surface's material, since the material is where the
 * texture, matrix and strength are handed to the shader. What happens in the middle of a draw is
 * caught by Witness objects placed in the scene. Change a public field first and step afterwards,
 * because the new value shows up in the next drawn frame.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Effects;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Effects;

public class MirrorReflectionTests
{
    private const string MirrorShader = "Test/MirrorSurface";

    /// <summary>
    /// As a static constructor this runs once, before the first test, so the shader is registered
    /// by the time AddMirror makes a material by its name. The properties declared are the three
    /// values the tests read back from the material.
    /// </summary>
    static MirrorReflectionTests() =>
        ShaderLibrary.Register(new ShaderDefinition(MirrorShader, new[] { MirrorReflection.ReflectionTextureProperty, MirrorReflection.ProjectionMatrixProperty, MirrorReflection.ReflectionStrengthProperty }));

    /// <summary>Records, while a camera draws it, which camera it was, the per-pixel light limit and whether a mirror was reflecting.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Grows with each draw and is not emptied between frames. A test that changes the mirror
        /// after Build has to clear it, or entries from Build's own frame would mix with those of
        /// the new setting.
        /// </summary>
        public readonly List<(string Camera, int PixelLights, bool InsideMirror)> Seen = new();

        /// <summary>
        /// The light limit and the reflection flag are read at the moment of drawing because a
        /// mirror may change them for its own pass and put them back, which a look after the frame
        /// could not reveal.
        /// </summary>
        protected override void OnBeforeDraw(Camera camera) =>
            Seen.Add((camera.Name, Scene!.GetSystem<RenderWorld>().PixelLightCount, Host!.Graphics.InsideReflection));
    }

    private sealed class Rig
    {
        public Harness H = null!;
        public Camera Main = null!;
        public MirrorReflection Mirror = null!;
        public MeshRenderer Surface = null!;

        /// <summary>
        /// Looked up anew on each read, so after the mirror is disabled or remade it does not
        /// return a stale camera. It presumes that a reflection was drawn for Main; tests that
        /// expect none ask for the count instead.
        /// </summary>
        public Camera Reflection => Mirror.ReflectionCameraFor(Main)!;
        public Scene Scene => H.Scene;
    }

    /// <summary>
    /// The position is set before LookAt, since the direction to the target depends on where the
    /// camera stands.
    /// </summary>
    private static Camera AddCamera(Scene s, string name, Vector3 at, Vector3 lookAt)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LookAt(lookAt);
        return o.Add(new Camera());
    }

    /// <summary>
    /// Gives each mirror a material of its own, so with several mirrors in a scene one cannot
    /// overwrite the texture, matrix or strength that another's test reads.
    /// </summary>
    private static MirrorReflection AddMirror(Scene s, string name, Vector3 at, Quaternion rotation, Vector3 scale, out MeshRenderer renderer)
    {
        var o = s.CreateObject(name);
        o.Layer = MirrorReflection.NeverReflectedLayer;
        o.Transform.SetPositionAndRotation(at, rotation);
        o.Transform.LocalScale = scale;
        renderer = o.Add(new MeshRenderer { Mesh = Primitives.Plane(1f, 1f), SharedMaterial = new Material(MirrorShader) });
        return o.Add(new MirrorReflection());
    }

    /// <summary>A camera 10 m away looking at a mirror of 8 × 8 m; one frame drawn by the headless renderer.</summary>
    private static Rig Build(Vector3 mirrorAt, Quaternion mirrorRotation, Vector3? cameraAt = null, Action<Scene>? more = null, Vector3? scale = null, Action<MirrorReflection>? setup = null)
    {
        var rig = new Rig();
        rig.H = Harness.With(s =>
        {
            var up = Vector3.Transform(Vector3.UnitY, mirrorRotation);
            // The default camera stands 10 m out on the reflecting side, leaning from the normal
            // towards the mirror's own Z axis. For an unturned mirror at the origin the direction
            // (0, 2, 1) gives about (0, 8.9, 4.5).
            rig.Main = AddCamera(s, "Main", cameraAt ?? mirrorAt + Vector3.Normalize(up * 2f + Vector3.Transform(Vector3.UnitZ, mirrorRotation)) * 10f, mirrorAt);
            rig.Mirror = AddMirror(s, "Mirror", mirrorAt, mirrorRotation, scale ?? new Vector3(8f, 1f, 8f), out rig.Surface);
            // Runs before the first frame, for values that must hold from the start; a change made
            // after Build takes effect in the second frame.
            setup?.Invoke(rig.Mirror);
            more?.Invoke(s);
        });
        // The renderer has to be in place before the step, as this step is the one that draws the
        // frame the tests inspect.
        rig.H.Host.Presenter = new HeadlessRenderer();
        rig.H.Step();
        return rig;
    }

    /// <summary>
    /// Tells whether a world point passes the near plane of the reflection camera. With row vectors
    /// the view matrix comes first and the projection second, and clip depth starts at −W. The
    /// sides and the far plane are not looked at, so a point off screen still counts as kept.
    /// </summary>
    private static bool KeptByReflection(Camera reflection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), reflection.WorldToCameraMatrix * reflection.ProjectionMatrix);
        return clip.W > 0f && clip.Z >= -clip.W;
    }

    /// <summary>
    /// Turns of the mirror in degrees about X, Y and Z, applied to a surface whose normal is +Y.
    /// The text merely labels the case in the test's output.
    /// </summary>
    public static TheoryData<string, Vector3> Mirrors => new()
    {
        { "floor", new Vector3(0f, 0f, 0f) },
        { "wall facing south", new Vector3(-90f, 0f, 0f) },
        { "wall facing east, raised", new Vector3(0f, 0f, -90f) },
        { "tilted", new Vector3(25f, 40f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void The_reflection_clips_what_lies_behind_the_mirror_and_within_the_offset_of_it(string _, Vector3 euler)
    {
        // Away from the origin on all three axes, so the plane's distance from the origin matters
        // as well as its direction.
        var at = new Vector3(3f, 2f, 5f);
        var rotation = EulerMath.FromEuler(euler);
        var rig = Build(at, rotation);
        var n = Vector3.Transform(Vector3.UnitY, rotation);
        // A step of 0.7 m within the surface. It is at right angles to the normal, so it takes the
        // probe off the mirror's centre without changing its distance from the plane.
        var side = Vector3.Transform(Vector3.UnitX, rotation) * 0.7f;
        // Offsets along the normal from the surface: the clip plane sits 0.07 m out.
        foreach (var (along, kept) in new[] { (1.5f, true), (0.2f, true), (0.09f, true), (0.05f, false), (0.01f, false), (-0.3f, false), (-2f, false) })
            Assert.True(KeptByReflection(rig.Reflection, at + side + n * along) == kept, $"{along} m along the normal should be {(kept ? "kept" : "clipped")}");
    }

    [Fact]
    public void The_reflection_camera_sees_the_world_mirrored_in_the_plane()
    {
        var rig = Build(new Vector3(0f, 1f, 0f), Quaternion.Identity, cameraAt: new Vector3(0f, 6f, -8f));
        // A point above the floor mirror seen through the reflection lands where its image under the floor lands for the main camera.
        var p = new Vector3(1f, 3f, 2f);
        // The mirroring plane itself lies the clip offset out from the surface, at y = 1.07.
        var image = new Vector3(1f, 2f * 1.07f - 3f, 2f);
        // Compared in view space, before projection, because the reflection camera's clipping at
        // the mirror shows in its projection and would make the two differ. The image lies at y =
        // 2.14 − 3 = −0.86, and the main camera must see it where the reflection camera sees p.
        var a = Vector4.Transform(new Vector4(p, 1f), rig.Reflection.WorldToCameraMatrix);
        var b = Vector4.Transform(new Vector4(image, 1f), rig.Main.WorldToCameraMatrix);
        Assert.True(Vector4.Distance(a, b) < 1e-3f, $"{a} against {b}");
        // The vector holds the normal and the distance term of y − 1 = 0, the plane at height 1,
        // so a point at y = 3 goes to y = −1. The library's own reflection matrix serves as the
        // reference, and the two must be equal without tolerance.
        var r = MirrorReflection.CalculateReflectionMatrix(new Vector4(0f, 1f, 0f, -1f));
        Assert.Equal(Matrix4x4.CreateReflection(new Plane(Vector3.UnitY, -1f)), r);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, 128)]
    [InlineData(GraphicsQuality.Medium, 192)]
    [InlineData(GraphicsQuality.High, 256)]
    public void The_graphics_quality_sizes_the_reflection_and_a_change_remakes_it(GraphicsQuality quality, int side)
    {
        var rig = Build(Vector3.Zero, Quaternion.Identity);
        // The first frame is drawn at 256, so the High row ends at the size it started with while
        // Low and Medium must move to a smaller one.
        Assert.Equal(256, rig.Mirror.ReflectionTexture!.Width);
        rig.H.Host.Services.Settings.Change(s => s with { Quality = quality });
        rig.H.Step();
        var t = rig.Mirror.ReflectionTexture!;
        Assert.Equal((side, side), (t.Width, t.Height));
        // A texture of the right size is not enough: the material has to be given the new one, or
        // the surface would go on showing the old.
        Assert.Same(t, rig.Surface.SharedMaterial!.GetTexture(MirrorReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void The_texture_is_square_at_the_set_size_and_remade_when_the_size_changes()
    {
        var rig = Build(Vector3.Zero, Quaternion.Identity);
        var first = rig.Mirror.ReflectionTexture!;
        Assert.Equal((256, 256, 16), (first.Width, first.Height, first.DepthBits));
        Assert.Equal("__MirrorReflection" + rig.Mirror.InstanceId, first.Name);
        Assert.Same(first, rig.Reflection.TargetTexture);
        Assert.Same(first, rig.Surface.SharedMaterial!.GetTexture(MirrorReflection.ReflectionTextureProperty));
        // The generation is noted while the texture is in use, so that a later rise proves its
        // release. The next step draws with nothing changed and must keep the same texture instead
        // of making one per frame.
        int released = first.Generation;
        rig.H.Step();
        Assert.Same(first, rig.Mirror.ReflectionTexture);

        rig.Mirror.m_TextureSize = 128;
        rig.H.Step();
        var second = rig.Mirror.ReflectionTexture!;
        Assert.NotSame(first, second);
        Assert.Equal((128, 128), (second.Width, second.Height));
        Assert.True(first.Generation > released, "the old texture is released at once");
        Assert.Same(second, rig.Surface.SharedMaterial!.GetTexture(MirrorReflection.ReflectionTextureProperty));
    }

    [Fact]
    public void Each_camera_gets_its_own_reflection_camera_and_disabling_the_mirror_removes_them()
    {
        // Assigned inside the callback that Build runs while the scene is made, so it is set by
        // the time Build returns. The same pattern is used for the witnesses and the other mirror
        // further down.
        Camera second = null!;
        var rig = Build(Vector3.Zero, Quaternion.Identity, more: s => second = AddCamera(s, "Second", new Vector3(4f, 9f, 3f), Vector3.Zero));
        var first = rig.Reflection;
        var other = rig.Mirror.ReflectionCameraFor(second)!;
        Assert.NotSame(first, other);
        Assert.Equal($"Mirror Refl Camera id{rig.Mirror.InstanceId} for {rig.Main.InstanceId}", first.Object.Name);
        // The camera stays disabled so that the ordinary camera pass leaves it alone; the mirror
        // draws it itself. A render count of 1 after one frame shows that it is not drawn twice.
        Assert.False(first.Enabled);
        Assert.Equal(1, first.RenderCount);
        Assert.Equal(1, other.RenderCount);
        // The texture and its generation are kept before the mirror is disabled, because the
        // mirror's own property is null afterwards.
        var texture = rig.Mirror.ReflectionTexture!;
        int generation = texture.Generation;

        rig.Mirror.Enabled = false;
        rig.H.Step();
        Assert.True(first.Object.IsRemoved && other.Object.IsRemoved);
        Assert.Equal(0, rig.Mirror.ReflectionCameraCount);
        Assert.Null(rig.Mirror.ReflectionTexture);
        Assert.True(texture.Generation > generation);

        rig.Mirror.Enabled = true;
        rig.H.Step();
        Assert.Equal(2, rig.Mirror.ReflectionCameraCount);
        Assert.NotSame(texture, rig.Mirror.ReflectionTexture);

        // A source camera that goes takes its reflection camera along when the next one is made.
        var secondReflection = rig.Mirror.ReflectionCameraFor(second)!;
        rig.Scene.Remove(second.Object);
        rig.H.Step();
        AddCamera(rig.Scene, "Third", new Vector3(-4f, 9f, 3f), Vector3.Zero);
        rig.H.Step();
        Assert.True(secondReflection.Object.IsRemoved);
        // The two are Main's and Third's. Had the removed camera's reflection stayed in the
        // mirror's table, the count would be 3.
        Assert.Equal(2, rig.Mirror.ReflectionCameraCount);
    }

    /// <summary>
    /// Bit 4 is taken out of whatever mask is asked for, and the other bits pass unchanged: 16 +
    /// 512 + 1 becomes 512 + 1, and 16 alone becomes 0. The last row has no bit 4 and stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(-1, ~(1 << 4))]
    [InlineData(1 << 4, 0)]
    [InlineData((1 << 4) | (1 << 9) | 1, (1 << 9) | 1)]
    [InlineData(1 << 2, 1 << 2)]
    public void Layer_4_is_never_reflected(int reflectLayers, int expectedMask)
    {
        Witness onLayer4 = null!, plain = null!;
        var rig = Build(Vector3.Zero, Quaternion.Identity, cameraAt: new Vector3(0f, 8f, -6f), more: s =>
        {
            onLayer4 = Watched(s, "Layer4", new Vector3(-1f, 2f, 0f), 4);
            plain = Watched(s, "Plain", new Vector3(1f, 2f, 0f), 0);
        });
        // Build has already drawn a frame with the mirror's initial mask, so both records are
        // emptied after the change and before the frame that counts.
        rig.Mirror.m_ReflectLayers = reflectLayers;
        onLayer4.Seen.Clear();
        plain.Seen.Clear();
        rig.H.Step();
        Assert.Equal(expectedMask, rig.Reflection.CullingMask);
        Assert.DoesNotContain(onLayer4.Seen, v => v.InsideMirror);
        // The plain box is on layer 0, so bit 0 of the expected mask decides whether a reflection
        // draws it: yes in the first and third rows, no in the other two.
        Assert.Equal((expectedMask & 1) != 0, plain.Seen.Any(v => v.InsideMirror));
    }

    /// <summary>
    /// The mesh and the witness sit on the same object, so the draws recorded are those of this
    /// box.
    /// </summary>
    private static Witness Watched(Scene s, string name, Vector3 at, int layer)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.Add(new MeshRenderer { Mesh = Primitives.Box(1f), SharedMaterial = new Material() });
        return o.Add(new Witness());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 4)]
    public void Per_pixel_lights_are_dropped_only_while_the_reflection_draws_when_asked(bool disable, int duringReflection)
    {
        Witness box = null!;
        var rig = Build(Vector3.Zero, Quaternion.Identity, cameraAt: new Vector3(0f, 8f, -6f), more: s => box = Watched(s, "Box", new Vector3(0f, 2f, 0f), 0));
        rig.Mirror.m_DisablePixelLights = disable;
        box.Seen.Clear();
        rig.H.Step();
        // The first check looks at the reflection's draw and the second at Main's own draw in the
        // same frame, which must still have the full limit of 4 whatever the mirror did.
        Assert.Contains(box.Seen, v => v.InsideMirror && v.PixelLights == duringReflection);
        Assert.Contains(box.Seen, v => v.Camera == "Main" && !v.InsideMirror && v.PixelLights == 4);
        // The limit and the culling direction belong to the whole scene's rendering. A mirrored
        // view reverses the winding of triangles, so either value left over from the reflection
        // would spoil what is drawn next.
        Assert.Equal(4, rig.Scene.GetSystem<RenderWorld>().PixelLightCount);
        Assert.False(rig.Scene.GetSystem<RenderWorld>().InvertCulling);
    }

    [Fact]
    public void Mirrors_do_not_draw_reflections_inside_one_another()
    {
        MirrorReflection other = null!;
        // The other mirror's normal is the direction from its place (0, 2, 4) to the camera (0,
        // 10, −8), that is (0, 8, −12). It therefore faces the camera squarely and does reflect
        // for it.
        var rig = Build(Vector3.Zero, Quaternion.Identity, cameraAt: new Vector3(0f, 10f, -8f),
            more: s => other = AddMirror(s, "Other", new Vector3(0f, 2f, 4f), EulerMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0f, 8f, -12f))), new Vector3(6f, 1f, 6f), out _));
        var mainToOther = other.ReflectionCameraFor(rig.Main)!;
        Assert.Equal(1, rig.Reflection.RenderCount);
        Assert.Equal(1, mainToOther.RenderCount);
        // Each reflection camera sees the other mirror, but no reflection camera got one of its own.
        Assert.Equal(1, rig.Mirror.ReflectionCameraCount);
        Assert.Equal(1, other.ReflectionCameraCount);
        Assert.False(rig.Mirror.InsideRendering);
    }

    [Fact]
    public void The_projection_matrix_maps_each_corner_of_a_scaled_turned_mirror_to_its_place_on_screen()
    {
        var rotation = EulerMath.FromEuler(-70f, 30f, 0f);
        // Unequal scales along X and Z together with a turn, so a matrix that left out part of the
        // mirror's own transform would put the corners in the wrong place.
        var rig = Build(new Vector3(2f, 3f, 1f), rotation, scale: new Vector3(6f, 1f, 3f));
        var m = rig.Surface.SharedMaterial!.GetMatrix(MirrorReflection.ProjectionMatrixProperty);
        var (w, h) = rig.Main.TargetSize;
        foreach (var corner in rig.Surface.Mesh!.Vertices)
        {
            // The matrix takes a corner in the mesh's own coordinates to projective texture
            // coordinates, which need the division by W. The expected place comes from the main
            // camera by way of the corner's world position, in pixels, hence the division by the
            // target's size.
            var uv = Vector4.Transform(new Vector4(corner, 1f), m);
            var screen = rig.Main.WorldToScreenPoint(rig.Surface.Transform.TransformPoint(corner));
            Assert.Equal(screen.X / w, uv.X / uv.W, 3);
            // Texture rows count from the bottom.
            Assert.Equal(1f - screen.Y / h, uv.Y / uv.W, 3);
        }
    }

    /// <summary>
    /// A range of 0 means no limit. With a range of 40 m the strength is still full at 31 m, half
    /// at 36 m and nothing at 50 m. Distance is taken to the mirror's nearest point; to its centre,
    /// 36 m would be about 36.01 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, true)]
    [InlineData(40f, 10f, 1f, true)]
    [InlineData(40f, 31f, 1f, true)]
    [InlineData(40f, 36f, 0.5f, true)]
    [InlineData(40f, 50f, 0f, false)]
    public void Beyond_its_range_a_mirror_draws_no_reflection_and_fades_to_its_own_colour(float maxDistance, float cameraDistance, float strength, bool drawn)
    {
        // The nearest point of the 2 × 2 m mirror is its edge at z = −1, straight below the camera.
        var rig = Build(Vector3.Zero, Quaternion.Identity, cameraAt: new Vector3(0f, cameraDistance, -1f), scale: new Vector3(2f, 1f, 2f),
            setup: m => m.m_MaxDistance = maxDistance);
        Assert.Equal(strength, rig.Surface.SharedMaterial!.GetFloat(MirrorReflection.ReflectionStrengthProperty), 3);
        // The range was set through setup, before the first frame, so no reflection camera from an
        // unlimited frame can be left over to be counted.
        Assert.Equal(drawn, rig.Mirror.ReflectionCameraCount == 1);
    }

    [Fact]
    public void Seen_from_behind_the_mirror_draws_no_reflection()
    {
        // The mirror faces up and the camera is 6 m below it, so neither a reflection camera nor a
        // texture may be made.
        var rig = Build(Vector3.Zero, Quaternion.Identity, cameraAt: new Vector3(0f, -6f, -4f));
        Assert.Equal(0, rig.Mirror.ReflectionCameraCount);
        Assert.Null(rig.Mirror.ReflectionTexture);
    }

    /// <summary>
    /// A limit of 2 or 1 lets that many of the nearest mirrors reflect, and 0 lifts the limit.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(0, new[] { true, true, true })]
    public void Only_the_nearest_mirrors_reflect_when_more_are_in_view_than_one_camera_may_draw(int perCamera, bool[] reflecting)
    {
        var mirrors = new MirrorReflection[3];
        var h = Harness.With(s =>
        {
            s.GetSystem<MirrorSet>().ReflectionsPerCamera = perCamera;
            // The camera looks along +Z over mirrors at z = 30, 18 and 6 in order of making. Each
            // is 6 m deep, so they lie apart and differ clearly in distance.
            AddCamera(s, "Main", new Vector3(0f, 12f, -10f), new Vector3(0f, 0f, 10f));
            // Listed far to near, so the drawing order is not the distance order.
            for (int i = 0; i < 3; i++)
                mirrors[i] = AddMirror(s, "Pool" + i, new Vector3(0f, 0f, 6f + 12f * (2 - i)), Quaternion.Identity, new Vector3(6f, 1f, 6f), out _);
            Array.Reverse(mirrors); // nearest first
        });
        h.Host.Presenter = new HeadlessRenderer();
        h.Step();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(reflecting[i] == (mirrors[i].ReflectionCameraCount == 1), $"mirror {mirrors[i].Name}");
            float strength = mirrors[i].GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(MirrorReflection.ReflectionStrengthProperty);
            // A mirror passed over gets strength 0, so it shows its own colour and not an empty or
            // outdated picture.
            Assert.Equal(reflecting[i] ? 1f : 0f, strength);
        }
    }
}
