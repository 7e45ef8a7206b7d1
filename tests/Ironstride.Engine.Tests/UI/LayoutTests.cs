/*
 * Checks where UiSystem puts rectangles, by laying out small scenes and comparing ScreenRect
 * values in window pixels, with y growing downwards. PlayScreen builds a full screen from the
 * Anchored helper, and a theory lays it out at several window sizes. The other tests take one step
 * of the arithmetic at a time: a rectangle against its parent, a scaled panel, and world canvases
 * seen through a camera. Objects are captured from inside the Harness.With callback, and their
 * rectangles are read after Layout has run.
 */
using System.Numerics;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The positions in these tests count on Place using the anchor as the pivot too. Pause,
    /// anchored at the top right with x -20 and width 80, then spans x 1180 to 1260; with a centred
    /// pivot it would reach 1300 and leave a 1280 window.
    /// </summary>
    private static RectTransform Anchored(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add(new Image());
        return o.Add(new RectTransform()).Place(anchor, position, size);
    }

    /// <summary>A play screen laid out on 1280×720: bars, corner controls, a centred dialog and a loading bar.</summary>
    private static void PlayScreen(Scene s)
    {
        var hud = Canvas(s, "Hud");
        var bar = new SceneObject("UpperBar", hud);
        bar.Add(new Image());
        // Stretched between its anchors, so Size.X is added to the parent's width: -40 gives a bar
        // 1240 wide, 20 in from either side.
        bar.Add(new RectTransform { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Size = new(-40, 70), Position = new(0, 10) });
        // The last one starts at 20 + 4 * 230 = 940 and ends at 1150, inside the 1240 of the bar.
        for (int i = 0; i < 5; i++) Anchored(bar, $"Stat{i}", new(0, 0.5f), new(20 + i * 230, 0), new(210, 50));
        Anchored(hud, "Pause", new(1, 0), new(-20, 100), new(80, 80));
        Anchored(hud, "Stick", new(0, 1), new(40, -40), new(220, 220));
        Anchored(hud, "Fire", new(1, 1), new(-40, -40), new(150, 150));
        Anchored(hud, "Missile", new(1, 1), new(-210, -60), new(110, 110));
        Anchored(hud, "Jump", new(1, 1), new(-60, -210), new(110, 110));
        var popups = Canvas(s, "Popups", sortOrder: 5);
        var dialog = Anchored(popups, "Dialog", new(0.5f, 0.5f), Vector2.Zero, new(900, 560)).Object;
        Anchored(dialog, "Title", new(0.5f, 0), new(0, 30), new(700, 60));
        Anchored(dialog, "Ok", new(0.5f, 1), new(-150, -30), new(240, 80));
        Anchored(dialog, "Cancel", new(0.5f, 1), new(150, -30), new(240, 80));
        var loading = new SceneObject("Loading", popups);
        loading.Add(new Image());
        loading.Add(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = new(0.5f, 1), Size = new(-160, 40), Position = new(0, -60) });
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 1080, 1.5f)]
    public void Every_widget_of_the_play_screen_stays_inside_the_window(int width, int height, float scale)
    {
        var h = Harness.With(PlayScreen);
        var ui = h.Ui();
        ui.Layout(width, height, null);
        var window = new UiRect(0, 0, width, height);
        int count = 0;
        foreach (var canvas in ui.ScreenCanvases)
        {
            // The factor is the smaller of width / 1280 and height / 720, so the whole design
            // fits. 800×600 gives min(0.625, 0.833) = 0.625, and 2560×1080 gives min(2, 1.5) =
            // 1.5.
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            foreach (var g in canvas.Graphics)
            {
                Assert.True(g.ScreenRect.IsInside(window), $"{g.Name} at {g.ScreenRect} leaves {width}×{height}");
                count++;
            }
        }
        // Eleven images on Hud (the bar, five stats, five controls) and five on Popups. The count
        // keeps the loop from passing on an empty list; change it along with PlayScreen.
        Assert.Equal(16, count);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, size, position -> x, y, w, h inside a 400×200 parent at (100, 50)
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 0f, 0f, 110f, 55f, 380f, 190f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 40f, 30f, -5f, -5f, 455f, 215f, 40f, 30f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 20f, 20f, 0f, 0f, 300f, 150f, 20f, 20f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 40f, 0f, 10f, 100f, 60f, 400f, 40f)]
    public void A_rectangle_resolves_its_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float sx, float sy, float x, float y,
        float ex, float ey, float ew, float eh)
    {
        var rt = new RectTransform { AnchorMin = new(aMinX, aMinY), AnchorMax = new(aMaxX, aMaxY), Pivot = new(px, py), Size = new(sx, sy), Position = new(x, y) };
        // First case: the anchors span 400×200, the size adds -20 and -10 to make 380×190, and the
        // centre pivot sits at (300, 150), so the corner is (110, 55). Second case: the anchor
        // point (500, 250) moves by -5 to (495, 245), and a far-corner pivot subtracts the full
        // 40×30, giving (455, 215).
        var r = rt.Resolve(new UiRect(100, 50, 400, 200));
        Assert.Equal(new UiRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void Scaling_a_panel_scales_its_children_about_its_pivot()
    {
        RectTransform child = null!;
        var h = Harness.With(s =>
        {
            var panel = Anchored(Canvas(s), "Panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
            panel.Object.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            child = Anchored(panel.Object, "Child", Vector2.Zero, Vector2.Zero, new(100, 50));
        });
        h.Ui().Layout();
        // The panel shrinks to 200×100 about its centre (640, 360), so its corner, where the child
        // sits, moves to (540, 310).
        Assert.Equal(new UiRect(540, 310, 50, 25), child.ScreenRect);
        Assert.Equal(0.5f, child.PixelScale);
    }

    [Fact]
    public void World_canvases_are_placed_through_the_projector_far_ones_first()
    {
        var h = Harness.With(s =>
        {
            var cam = s.CreateObject("Camera").Add(new Rendering.Camera());
            foreach (var (name, z) in new[] { ("Near", 10f), ("Far", 40f), ("Behind", -5f) })
            {
                var o = s.CreateObject(name);
                o.Transform.LocalPosition = new Vector3(0, 0, z);
                o.Add(new RectTransform { Size = new(100, 10) });
                o.Add(new Canvas { Mode = CanvasMode.WorldSpace });
                o.Add(new Image());
            }
        });
        var projector = new CameraProjector { Camera = h.Scene.Find("Camera")!.GetComponent<Rendering.Camera>() };
        var ui = h.Ui();
        ui.Layout(1280, 720, projector);
        // Behind, at z -5, is dropped. The far canvas comes first, so a nearer one drawn later
        // covers it.
        Assert.Equal(new[] { "Far", "Near" }, ui.WorldCanvases.Select(c => c.Name));
        var near = ui.WorldCanvases[1].Graphics[0].ScreenRect;
        var far = ui.WorldCanvases[0].Graphics[0].ScreenRect;
        Assert.Equal(new Vector2(640, 360), near.Center);
        // Equal sizes at depths 10 and 40 differ on screen by 40 / 10 = 4.
        Assert.Equal(4f, near.Width / far.Width, 3);
        Assert.Empty(ui.ScreenCanvases);
    }
}
