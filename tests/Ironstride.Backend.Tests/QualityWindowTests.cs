/*
 * Checks what each graphics quality changes on screen, by drawing small scenes in a real window
 * and reading the pixels back. WithQuality sets the quality, adds an interface overlay and a
 * scripted input feed, runs the test's body and then undoes these changes. Inside it,
 * window.Render builds a scene and returns its picture, and window.Frames runs more frames of the
 * same scene. The window and its host outlive a single call, so a setting left behind would reach
 * later tests.
 */
using System.Numerics;
using Ironstride.Backend.Ui;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Backend.Tests.SceneKit;
using static Ironstride.Content.UI.UiKit;
using Image = Ironstride.Engine.UI.Image;

namespace Ironstride.Backend.Tests;

[Collection(WindowCollection.Name)]
public class QualityWindowTests(WindowFixture window)
{
    /// <summary>
    /// Counts button presses. The buttons are bound to its methods by name, through nameof.
    /// </summary>
    private sealed class Clicks : Behaviour
    {
        public int Left, Right;

        public void ClickLeft() => Left++;

        public void ClickRight() => Right++;
    }

    private void WithQuality(GraphicsQuality quality, Action<TestInput> run)
    {
        var overlay = new UiOverlay();
        var input = new TestInput();
        window.Host.Services.Settings.Change(s => s with { Quality = quality });
        window.Runner.Overlays.Add(overlay);
        window.Host.Input.AddFeed(input);
        try
        {
            run(input);
        }
        finally
        {
            // In a finally block, so that a failed check does not leave a lower quality, the
            // overlay or the feed in the shared window. The quality goes back to High, whatever it
            // was before.
            window.Host.Input.RemoveFeed(input);
            window.Runner.Overlays.Remove(overlay);
            window.Host.Services.Settings.Change(s => s with { Quality = GraphicsQuality.High });
        }
    }

    [WindowFact]
    public void Below_full_scale_the_3d_view_is_smaller_but_the_interface_stays_sharp_and_the_pointer_hits_the_right_button()
    {
        WithQuality(GraphicsQuality.Low, input =>
        {
            Clicks clicks = null!;
            var p = window.Render("quality-low-interface", s =>
            {
                Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
                Box(s, "Red", new Vector3(0, 0, 10), new Vector3(20, 20, 1), Color.Red);
                clicks = s.CreateObject("Clicks").Add(new Clicks());
                var canvas = ScreenCanvas(s, "Canvas");
                // Layout pixels of 1280×720: the window is a quarter of that, so edges fall on whole window pixels.
                Node(canvas, "White", TopLeft, new Vector2(400, 80), new Vector2(400, 160)).Add(new Image { Color = Color.White });
                // In window pixels the two buttons fill rows 100 to 179, with the border between
                // them at column 160.
                Node(canvas, "LeftButton", TopLeft, new Vector2(0, 400), new Vector2(640, 320)).Add(new Image { Color = Color.Blue }).Object
                    .Add(new Button()).Bind(clicks.Object, nameof(Clicks.ClickLeft));
                Node(canvas, "RightButton", TopLeft, new Vector2(640, 400), new Vector2(640, 320)).Add(new Image { Color = Color.Green }).Object
                    .Add(new Button()).Bind(clicks.Object, nameof(Clicks.ClickRight));
            }, frames: 3);

            // Low halves the 3-D view in both directions, while the picture p keeps the window's
            // full size.
            Assert.Equal((WindowFixture.Width / 2, WindowFixture.Height / 2), window.Runner.Presenter.ViewSize);
            // The white panel spans window pixels 100–199 across and 20–59 down, with no blur at its edges.
            Assert.True(Picture.Brightness(p.At(100, 40)) > 240 && Picture.Brightness(p.At(199, 40)) > 240, "the panel fills its edge pixels");
            Assert.True(Picture.Reddish(p.At(99, 40)) && Picture.Reddish(p.At(200, 40)), $"the 3-D view shows right beside the panel: {p.At(99, 40)} {p.At(200, 40)}");

            // A click in the right half of the lower band, in window pixels.
            input.Pointer = new Vector2(240, 150);
            // Pointer move, press and release get frames of their own, so the button sees them in
            // order; a press and release set before the same frame would leave nothing held to
            // see.
            window.Frames("quality-low-press");
            input.SetPointerButton(0, true);
            window.Frames("quality-low-press");
            input.SetPointerButton(0, false);
            window.Frames("quality-low-release", 2);
            Assert.Equal((0, 1), (clicks.Left, clicks.Right));
        });
    }

    [WindowTheory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    public void A_quality_draws_its_share_of_the_crowd_and_leaves_out_props_beyond_its_detail_distance(GraphicsQuality quality)
    {
        var profile = GraphicsProfile.For(quality);
        WithQuality(quality, _ =>
        {
            var ranks = new float[10];
            var p = window.Render("quality-crowd-" + quality.ToString().ToLowerInvariant(), s =>
            {
                Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
                for (int i = 0; i < ranks.Length; i++)
                {
                    var r = Box(s, "Walker" + i, new Vector3(-9f + 2f * i, 1.5f, 10), new Vector3(1f, 2f, 1f), Color.Red);
                    r.DensityGroup = DensityGroup.Crowd;
                    // Multiples of 0.618034 with the whole part cut off spread the ranks over 0 to
                    // 1 without repeats: 0, 0.62, 0.24, 0.85, 0.47 and so on. A density limit thus
                    // takes walkers from across the row, not from one end.
                    r.DensityRank = ranks[i] = i * 0.618034f % 1f;
                }
                // A prop 120 m off, as wide there as a walker up close, below them.
                Box(s, "FarProp", new Vector3(0, -12f, 120f), new Vector3(12f, 12f, 1f), Color.Green);
            });
            var cam = window.Host.ActiveScene!.FindObjectOfType<Camera>()!;
            for (int i = 0; i < ranks.Length; i++)
            {
                var at = cam.WorldToScreenPoint(new Vector3(-9f + 2f * i, 1.5f, 10));
                // The < binds tighter than ==, so this reads: red at the walker's place exactly
                // when its rank is below the crowd density. It fails both for a missing walker and
                // for one too many.
                Assert.True(Picture.Reddish(p.At(at)) == ranks[i] < profile.CrowdDensity, $"walker {i} of rank {ranks[i]:0.00} at {quality}: {p.At(at)}");
            }
            var prop = cam.WorldToScreenPoint(new Vector3(0, -12f, 120f));
            // Same form as above: green exactly when the prop's 120 m is less than the detail
            // distance.
            Assert.True(Picture.Greenish(p.At(prop)) == 120f < profile.DetailDistance, $"the far prop at {quality}: {p.At(prop)}");
        });
    }

    [WindowFact]
    public void At_full_scale_the_3d_view_is_the_window()
    {
        WithQuality(GraphicsQuality.High, _ =>
        {
            window.Render("quality-high", s => Camera(s, Vector3.Zero, new Vector3(0, 0, 10)));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), window.Runner.Presenter.ViewSize);
        });
    }
}
