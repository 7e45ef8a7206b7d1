/*
 * Draws small scenes in a real window and checks the renderer by the colours of the pixels or by
 * its draw statistics. Each test passes window.Render a function that fills a scene with the
 * SceneKit helpers or by hand, and gets the finished picture back. Points in the world are turned
 * into pixels with the camera's WorldToScreenPoint, and Picture's colour tests allow for small
 * shifts in shade. Where a test changes the scene after the first picture, window.Frames draws it
 * again without rebuilding it.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests;

[Collection(WindowCollection.Name)]
public class RenderingWindowTests(WindowFixture window)
{
    [WindowFact]
    public void A_cube_at_plus_x_shows_in_the_right_half()
    {
        var p = window.Render("plus-x", s =>
        {
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            Box(s, "Red", new Vector3(2.5f, 0, 10), Vector3.One, Color.Red);
        });
        var red = p.Find(Picture.Reddish);
        // The count comes first, because the centre of a few stray pixels, or of none, would say
        // nothing.
        Assert.True(red.Count > 50, $"red pixels: {red.Count}");
        // Being right of the middle shows that the view is not mirrored: +x is to the right for a
        // camera looking along +z.
        Assert.True(red.Centre.X > p.Width * 0.6f, $"red centre at x {red.Centre.X} of {p.Width}");
        Assert.InRange(red.Centre.Y, p.Height * 0.4f, p.Height * 0.6f);
    }

    [WindowFact]
    public void A_cube_behind_a_wall_is_hidden()
    {
        var p = window.Render("behind-wall", s =>
        {
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            Box(s, "Red", new Vector3(0, 0, 12), Vector3.One, Color.Red);
            Box(s, "Wall", new Vector3(0, 0, 6), new Vector3(8, 8, 0.5f), Color.Grey, isStatic: true);
        });
        Assert.Equal(0, p.Find(Picture.Reddish).Count);
        // An empty picture has no red either, so the wall must be seen to cover more than half the
        // view for the check above to mean anything.
        Assert.True(p.Find(c => c.R is > 110 and < 145 && c.G is > 110 and < 145).Count > p.Width * p.Height / 2, "the wall fills the view");
    }

    [WindowFact]
    public void Fog_lightens_a_far_cube_towards_the_fog_colour()
    {
        Camera cam = null!;
        var p = window.Render("fog", s =>
        {
            cam = Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            var settings = s.GetSystem<RenderSettings>();
            settings.Fog = true;
            settings.FogColor = Color.White;
            settings.FogStartDistance = 10f;
            settings.FogEndDistance = 200f;
            // Both cubes are black, so any brightness on them comes from the fog. They stand on
            // opposite sides of the view, so neither covers the other.
            Box(s, "Near", new Vector3(-2, 0, 12), Vector3.One * 1.5f, Color.Black);
            Box(s, "Far", new Vector3(20, 0, 150), Vector3.One * 25f, Color.Black);
        });
        var near = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(-2, 0, 12))));
        var far = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(20, 0, 150))));
        Assert.True(near < 30, $"near cube brightness {near}");
        // On a straight ramp from 10 to 200 the cube at 150 is 140/190, about 0.74, of the way to
        // white, or near 188 of 255. The near one at 12 is 2/190 of the way, about 3. The wide
        // limits leave room for how distance is measured.
        Assert.InRange(far, 120, 230);
    }

    [WindowFact]
    public void A_box_casts_a_shadow_on_the_ground()
    {
        Camera cam = null!;
        var p = window.Render("shadow", s =>
        {
            cam = Camera(s, new Vector3(0, 8, -6), new Vector3(0, 0, 8));
            Sun(s, new Vector3(1, -1, 0));
            // The ground is 1 thick and centred at -0.5, so its top lies at y = 0, the height at
            // which the pixels are sampled.
            Box(s, "Ground", new Vector3(0, -0.5f, 10), new Vector3(40, 1, 40), new Color(0.6f, 0.6f, 0.6f), isStatic: true, shader: ShaderLibrary.Lit);
            Box(s, "Box", new Vector3(0, 3, 10), Vector3.One * 2, new Color(0.9f, 0.5f, 0.2f), shader: ShaderLibrary.Lit);
        });
        // The sun comes from the left and above: the shadow lies 3 m to the right of the box's foot.
        var shaded = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(3.2f, 0, 10))));
        var lit = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(-4, 0, 10))));
        Assert.True(shaded < lit * 0.75f, $"shadow {shaded}, lit ground {lit}");
    }

    [WindowFact]
    public void A_box_moved_or_switched_on_by_code_between_frames_draws_and_casts_its_shadow_where_it_now_is()
    {
        Camera cam = null!;
        MeshRenderer box = null!, late = null!;
        window.Render("moved-box", s =>
        {
            cam = Camera(s, new Vector3(0, 8, -6), new Vector3(0, 0, 8));
            Sun(s, new Vector3(1, -1, 0));
            Box(s, "Ground", new Vector3(0, -0.5f, 10), new Vector3(40, 1, 40), new Color(0.6f, 0.6f, 0.6f), isStatic: true, shader: ShaderLibrary.Lit);
            box = Box(s, "Box", new Vector3(-5, 3, 10), Vector3.One * 2, Color.Red);
            late = Box(s, "Late", new Vector3(5, 1, 16), Vector3.One * 2, Color.Red);
            // Switched off before the first picture, so the renderer first meets it as a box not
            // to be drawn.
            late.Enabled = false;
        });
        // Changed after a first picture was drawn, so anything the renderer kept from that
        // picture, such as a position or a shadow, would show up as out of date below.
        box.Transform.Position = new Vector3(0, 3, 10);
        late.Enabled = true;
        var p = window.Frames("moved-box-after", 2);
        Assert.True(Picture.Reddish(p.At(cam.WorldToScreenPoint(new Vector3(0, 3, 10)))), "the box shows where it was moved to");
        Assert.False(Picture.Reddish(p.At(cam.WorldToScreenPoint(new Vector3(-5, 3, 10)))), "the box is gone from where it was");
        Assert.True(Picture.Reddish(p.At(cam.WorldToScreenPoint(new Vector3(5, 1, 16)))), "the box switched on shows");
        // Its shadow moved with it: 3 m to the right of its new foot, none left at the old one.
        var shaded = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(3.2f, 0, 10))));
        // The box at x -5 threw its shadow over x -4 to 0, so -1.8 was in shade before the move.
        // The new shadow covers x 1 to 5, so the same spot must now be lit.
        var old = Picture.Brightness(p.At(cam.WorldToScreenPoint(new Vector3(-1.8f, 0, 10))));
        Assert.True(shaded < old * 0.75f, $"shadow at the new place {shaded}, ground at the old shadow {old}");
    }

    [WindowFact]
    public void A_render_texture_camera_shows_its_picture_on_a_quad()
    {
        var p = window.Render("render-texture", s =>
        {
            var rt = new RenderTexture(64, 64, name: "Monitor");
            // The screen camera comes first in the scene: the texture camera must still draw before it.
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            var quad = s.CreateObject("Screen");
            quad.Transform.Position = new Vector3(0, 0, 4);
            quad.Transform.LocalScale = new Vector3(3, 3, 1);
            // The quad shows the texture that the second camera draws into, so green at the centre
            // means that picture was ready in time.
            quad.Add(new MeshRenderer { Mesh = Primitives.Quad(), SharedMaterial = new Material(ShaderLibrary.Unlit) { MainTexture = rt } });
            var far = s.CreateObject("Monitor camera");
            // The filmed box stands 100 to the side, out of the screen camera's view, so green or
            // blue on screen can come only through the texture.
            far.Transform.Position = new Vector3(100, 0, 0);
            far.Transform.LookAt(new Vector3(100, 0, 10));
            // Created second and with a Depth of 5, this camera must nevertheless draw before the
            // screen camera, which uses its picture.
            far.Add(new Camera { TargetTexture = rt, ClearMode = CameraClearMode.Color, BackgroundColor = Color.Blue, Depth = 5 });
            Box(s, "Green", new Vector3(100, 0, 5), Vector3.One * 2, Color.Green);
        });
        Assert.True(Picture.Greenish(p.At(p.Width / 2, p.Height / 2)), $"centre {p.At(p.Width / 2, p.Height / 2)}");
        Assert.True(p.Find(Picture.Bluish).Count > 100, "the texture camera's blue background frames the box");
    }

    [WindowFact]
    public void A_camera_culling_mask_leaves_out_a_layer()
    {
        var p = window.Render("culling-mask", s =>
        {
            var cam = Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            // Every layer bit is set but bit 8, so layer 8 is left out and layer 0 stays.
            cam.CullingMask = ~(1 << 8);
            Box(s, "Hidden", new Vector3(-2, 0, 10), Vector3.One * 2, Color.Blue, layer: 8);
            // A static box as well as a moving one, because static renderers can be merged and the
            // mask must hold for them too.
            Box(s, "HiddenStatic", new Vector3(0, 2, 10), Vector3.One, Color.Blue, isStatic: true, layer: 8);
            Box(s, "Shown", new Vector3(2, 0, 10), Vector3.One * 2, Color.Green, layer: 0);
        });
        Assert.Equal(0, p.Find(Picture.Bluish).Count);
        // Shows that the scene was drawn at all; without it, a blank picture would pass the check
        // above.
        Assert.True(p.Find(Picture.Greenish).Count > 100);
    }

    [WindowFact]
    public void Static_boxes_merge_and_repeated_props_instance()
    {
        window.Render("merging", s =>
        {
            Camera(s, new Vector3(0, 30, -30), new Vector3(0, 0, 20));
            var mat = new Material(ShaderLibrary.Lit) { Color = Color.Grey };
            var mesh = Primitives.Box(1f);
            for (int i = 0; i < 200; i++)
            {
                var b = s.CreateObject("Building " + i);
                // The integer division gives the row: 20 buildings to a row, 3 apart, in 10 rows.
                // They share one mesh and one material, which lets them merge.
                b.Transform.Position = new Vector3(i % 20 * 3 - 30, 0, i / 20 * 3);
                b.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = mat, IsStatic = true });
            }
            for (int i = 0; i < 100; i++)
            {
                var prop = s.CreateObject("Lamp " + i);
                prop.Transform.Position = new Vector3(i % 10 * 4 - 20, 1, i / 10 * 4);
                // Each lamp has a material of its own with its own colour, so the lamps can share
                // a draw only if the renderer groups them by more than the material object.
                prop.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material(ShaderLibrary.Lit) { Color = new Color(i / 100f, 0.5f, 0.5f) } });
            }
        });
        var stats = window.Runner.Presenter.Stats;
        Assert.Equal(200, stats.MergedRenderers);
        // Drawn one by one, the 300 objects would need 300 calls, so a limit of 4 holds only if
        // both merging and instancing work.
        Assert.True(stats.DrawCalls <= 4, $"draw calls {stats.DrawCalls}");
    }

    [WindowFact]
    public void A_tiny_one_colour_texture_draws_as_a_tint_and_paints_share_a_draw()
    {
        var mesh = Primitives.Box(2f);
        var paint = new Color(0.8f, 0.35f, 0.2f);
        void Painted(Scene s, string name, float x, Texture2D texture)
        {
            var o = s.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 10);
            // The material's colour multiplies the texture's: (0.8, 0.35, 0.2) times (0.9, 1, 0.8)
            // is (0.72, 0.35, 0.16), about (184, 89, 41) in bytes. That is why the check below
            // wants R above 150 and B below 80, and a lost texture or colour would show.
            o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material(ShaderLibrary.Unlit, name) { Color = new Color(0.9f, 1f, 0.8f), MainTexture = texture } });
        }
        static Texture2D Solid(int side, Color c)
        {
            var t = new Texture2D(side, side);
            t.Fill(c);
            t.Apply();
            return t;
        }
        // The 5×5 texture is too big to be taken for a tint: it is sampled as before, and the tinted box must match it.
        var big = Solid(5, paint);
        var p = window.Render("one-colour-a", s =>
        {
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            Painted(s, "Tinted", -2.5f, Solid(2, paint));
            Painted(s, "Textured", 2.5f, big);
        });
        // Kept now, because the second picture brings new figures.
        int calls = window.Runner.Presenter.Stats.DrawCalls;
        var tinted = p.At(p.Width / 2 - (int)(p.Width * 0.17f), p.Height / 2);
        var textured = p.At(p.Width / 2 + (int)(p.Width * 0.17f), p.Height / 2);
        Assert.True(tinted.R > 150 && tinted.B < 80, $"tinted box pixel {tinted}");
        // The three channel differences are added up, and a sum of 3 leaves room for rounding
        // between the two ways of drawing.
        Assert.InRange(Math.Abs(tinted.R - textured.R) + Math.Abs(tinted.G - textured.G) + Math.Abs(tinted.B - textured.B), 0, 3);

        window.Render("one-colour-b", s =>
        {
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            Painted(s, "Tinted", -2.5f, Solid(2, paint));
            // A further paint, with a texture of another size and colour. It must join the tinted
            // box's draw, so the number of calls stays as it was.
            Painted(s, "Other paint", 0f, Solid(1, Color.Green));
            Painted(s, "Textured", 2.5f, big);
        });
        Assert.Equal(calls, window.Runner.Presenter.Stats.DrawCalls);
    }

    [WindowFact]
    public void A_content_shader_gets_its_material_properties_as_uniforms()
    {
        // The names listed here match the uniforms in the fragment shader and the names set on the
        // material below. Registering comes first, since the material refers to the shader by its
        // name.
        ShaderLibrary.Register(new ShaderDefinition("Test/Flat", new[] { "_Glow", "_Strength", "_Pic" },
            """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """,
            """
            #version 330
            uniform vec4 _Glow;
            uniform float _Strength;
            uniform sampler2D _Pic;
            out vec4 finalColor;
            void main() { finalColor = vec4(_Glow.rgb * _Strength + texture(_Pic, vec2(0.5)).rgb, 1.0); }
            """));
        var p = window.Render("custom-shader", s =>
        {
            Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            var mat = new Material("Test/Flat");
            mat.SetColor("_Glow", new Color(0f, 0.5f, 0f));
            mat.SetFloat("_Strength", 2f);
            var blue = new Texture2D(2, 2, "Blue");
            blue.Fill(Color.Blue);
            mat.SetTexture("_Pic", blue);
            s.CreateObject("Glow").Add(new MeshRenderer { Mesh = Primitives.Box(3f), SharedMaterial = mat }).Transform.Position = new Vector3(0, 0, 10);
        });
        var c = p.At(p.Width / 2, p.Height / 2);
        // Green 0.5 times strength 2 is full green, and the texture adds full blue, so the result
        // is (0, 1, 1). If the strength were left at 1, green would reach only about 128 and fail.
        Assert.True(c.G > 240 && c.R < 20 && c.B > 240, $"centre {c}: green from the colour and float, blue from the texture");
    }
}
