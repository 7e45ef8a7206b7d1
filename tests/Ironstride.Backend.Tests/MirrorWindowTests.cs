/*
 * Renders small scenes in the shared window and reads pixels to see what a floor mirror and a
 * camera's detail distance let through. MirrorScene builds one scene for the three mirror tests,
 * which vary only whether the mirror is on and how it looks. Each of them turns world points into
 * pixels through the camera it gets back. The mirror lies at height 0, so the image of a point at
 * height y is looked for close to -y.
 */
using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests;

[Collection(WindowCollection.Name)]
public class MirrorWindowTests(WindowFixture window)
{
    /// <summary>
    /// The white tint leaves reflected colours as they are, and the dark colour of its own keeps
    /// the surface dark where no picture is shown.
    /// </summary>
    private static readonly MirrorLook Perfect = new(new Color(0.1f, 0.1f, 0.1f), Color.White);

    /// <summary>
    /// A floor mirror seen from above at a slant: a red box stands on it, a green box on layer 4 beside it,
    /// and a blue box lies under the floor where, without the oblique near plane, its image would show in
    /// the reflection.
    /// </summary>
    private Picture MirrorScene(string name, out Camera camera, bool mirrorOn = true, MirrorLook? look = null)
    {
        // A lambda cannot capture an out parameter, so the camera goes through this local. The
        // scene callback has set it by the time Render returns.
        Camera cam = null!;
        var p = window.Render(name, s =>
        {
            cam = Camera(s, new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 1f));
            var mirror = MirrorSurfaces.Floor(s, null, "Mirror", Vector3.Zero, 24f, 24f, look ?? Perfect, textureSize: 256);
            mirror.Enabled = mirrorOn;
            Box(s, "Red", new Vector3(-2f, 1.5f, 2f), Vector3.One, Color.Red);
            Box(s, "Green", new Vector3(2f, 1.5f, 2f), Vector3.One, Color.Green, layer: 4);
            // With its centre at -2.5 and a height of 3, the box reaches up to -1 and so lies
            // wholly under the floor.
            Box(s, "Blue", new Vector3(0f, -2.5f, 2f), new Vector3(6f, 3f, 3f), Color.Blue);
        }, frames: 3);
        camera = cam;
        return p;
    }

    [WindowFact]
    public void A_mirror_shows_the_reflected_object_and_not_what_lies_behind_it()
    {
        var p = MirrorScene("mirror", out var cam);
        // The red box's image lies as far under the mirror as the box stands over it (plus the clip offset).
        var image = cam.WorldToScreenPoint(new Vector3(-2f, -1.5f - 0.14f, 2f));
        var direct = cam.WorldToScreenPoint(new Vector3(-2f, 1.5f, 2f));
        // Pixel rows count downwards, so a larger Y is lower on the screen.
        Assert.True(image.Y > direct.Y + 10, "the image shows below the box");
        Assert.True(Picture.Reddish(p.At((int)image.X, (int)image.Y)), $"reflection at {image}: {p.At((int)image.X, (int)image.Y)}");
        Assert.True(Picture.Reddish(p.At((int)direct.X, (int)direct.Y)));
        Assert.Equal(0, p.Find(Picture.Bluish).Count);
        // Layer 4 shows directly, never in the mirror.
        var greenImage = cam.WorldToScreenPoint(new Vector3(2f, -1.5f - 0.14f, 2f));
        Assert.True(Picture.Greenish(p.At(cam.WorldToScreenPoint(new Vector3(2f, 1.5f, 2f)))));
        Assert.False(Picture.Greenish(p.At((int)greenImage.X, (int)greenImage.Y)), $"green in the mirror: {p.At((int)greenImage.X, (int)greenImage.Y)}");
    }

    [WindowFact]
    public void A_disabled_mirror_shows_only_its_own_colour()
    {
        var p = MirrorScene("mirror-off", out var cam, mirrorOn: false);
        // The same image point as in the test above: -1.5 less the 0.14 offset.
        var image = cam.WorldToScreenPoint(new Vector3(-2f, -1.64f, 2f));
        Assert.False(Picture.Reddish(p.At((int)image.X, (int)image.Y)));
        // The mirror's own grey of 0.1 is about 26 of 255, under the limit of 40.
        Assert.True(Picture.Brightness(p.At((int)image.X, (int)image.Y)) < 40);
    }

    [WindowFact]
    public void The_reflection_tint_multiplies_the_reflected_picture()
    {
        var p = MirrorScene("mirror-tinted", out var cam, look: new MirrorLook(Color.Black, new Color(0.5f, 0.5f, 0.5f, 1f)));
        var image = p.At(cam.WorldToScreenPoint(new Vector3(-2f, -1.64f, 2f)));
        // Full red times the tint of 0.5 is about 128 of 255, and the black of the mirror itself
        // adds nothing.
        Assert.InRange(image.R, 100, 150);
        Assert.True(image.G < 30 && image.B < 30, $"{image}");
    }

    [WindowFact]
    public void A_detail_distance_drops_far_renderers_but_keeps_merged_static_geometry()
    {
        var p = window.Render("detail-distance", s =>
        {
            var cam = Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
            // Near is 10 ahead and inside the limit. The other two are both 30 ahead and beyond
            // it, so what keeps the green box in view is its static flag.
            cam.DetailDistance = 15f;
            Box(s, "Near", new Vector3(-2f, 0f, 10f), Vector3.One * 2f, Color.Red);
            Box(s, "Far", new Vector3(6f, 0f, 30f), Vector3.One * 4f, Color.Blue);
            Box(s, "FarStatic", new Vector3(-14f, 0f, 30f), Vector3.One * 4f, Color.Green, isStatic: true);
        });
        Assert.True(p.Find(Picture.Reddish).Count > 50);
        Assert.True(p.Find(Picture.Greenish).Count > 50);
        Assert.Equal(0, p.Find(Picture.Bluish).Count);
    }
}
