/*
 * Draws the showcase interface in a hidden raylib window and checks single pixels of the result
 * against the palette. The test builds one scene with a play screen, a floating bar and a canvas
 * of faulty input, then renders it three times: as it is, with a dialog added, and in a smaller
 * 4:3 window. Each rendering steps the harness before drawing, so the screen rectangles read
 * afterwards belong to the picture just taken. The log is examined last, when all renderings have
 * had their chance to warn.
 */
using System.Numerics;
using Ironstride.Backend.Ui;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using Raylib_cs;
using Xunit.Abstractions;
using static Ironstride.Content.UI.UiKit;
using EColor = Ironstride.Engine.Rendering.Color;
using Image = Ironstride.Engine.UI.Image;

namespace Ironstride.Backend.Tests.Ui;

[Collection("UiWindow")]
public class UiDrawingTests
{
    private readonly ITestOutputHelper _out;

    public UiDrawingTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Creating a folder that already exists does nothing, so this can be called repeatedly, both
    /// for saving a picture and for printing its path.
    /// </summary>
    private static string ShotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>Steps the game a few frames, drawing each over a plain sky and ground, and keeps the last frame's pixels.</summary>
    private static Raylib_cs.Image Render(Harness h, UiOverlay overlay, string file)
    {
        // Filled in on the third frame only; the caller owns the image and must unload it.
        Raylib_cs.Image shot = default;
        int w = Raylib.GetScreenWidth(), ht = Raylib.GetScreenHeight();
        // The host learns the window's real size before the first step, so the layout is worked
        // out for the same width and height that the overlay is drawn with.
        h.Host.Screen.Resize(w, ht);
        for (int frame = 0; frame < 3; frame++)
        {
            h.Step();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 210, 255));
            Raylib.DrawRectangleGradientV(0, ht / 2, w, ht / 2, new Color(110, 120, 110, 255), new Color(70, 78, 70, 255));
            overlay.Draw(h.Scene, w, ht);
            if (frame == 2)
            {
                // Raylib queues its drawing, so the batch is flushed before the screen is read;
                // otherwise the last shapes could be missing from the picture.
                Rlgl.DrawRenderBatchActive();
                shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, ShotPath(file));
            }
            Raylib.EndDrawing();
        }
        return shot;
    }

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha. The tolerance is inclusive: with
    /// an expected red of 200 and a tolerance of 4, anything from 196 to 204 passes.
    /// </summary>
    private static void AssertNear(EColor expected, Color actual, int tolerance, string what) =>
        Assert.True(Math.Abs(expected.ByteAt(0) - actual.R) <= tolerance && Math.Abs(expected.ByteAt(1) - actual.G) <= tolerance && Math.Abs(expected.ByteAt(2) - actual.B) <= tolerance,
            $"{what}: expected about {expected}, got {actual.R},{actual.G},{actual.B}");

    [WindowFact]
    public void The_skin_draws_every_widget_kind_and_bad_input_sensibly()
    {
        // Both are assigned while the scene is being built and kept so that their screen
        // rectangles can be read after layout.
        Image broken = null!;
        Image fromRenderer = null!;
        var h = Harness.With(s =>
        {
            UiShowcase.PlayScreen(s);
            UiShowcase.FloatingHealthBar(s);
            var bad = ScreenCanvas(s, "BadInput", sortOrder: 1);
            // Five bytes can't describe 8 × 8 pixels, which would take 64 even at one byte each,
            // so the image has to fall back to its own colour.
            broken = Node(bad, "BrokenPicture", TopLeft, new Vector2(480, 100), new Vector2(60, 60))
                .Add(new Image { Sprite = Sprite.FromPixels("broken", 8, 8, new byte[5]), Color = EColor.FromBytes(200, 60, 160) });
            Node(bad, "MissingFile", TopLeft, new Vector2(550, 100), new Vector2(60, 60))
                .Add(new Image { Sprite = Sprite.FromFile("/nonexistent/picture.png"), Color = EColor.FromBytes(60, 200, 160) });
            // The text is 15 characters repeated 7000 times, 105,000 in all, and must lead to a
            // warning that names the label.
            var huge = Label(bad, "Huge", "", TopLeft, new Vector2(700, 95), new Vector2(260, 70), 14, TextAlignment.TopLeft);
            huge.Text = string.Concat(Enumerable.Repeat("very long text ", 7000));
            Label(bad, "NoFont", "fallback font", TopLeft, new Vector2(970, 100), new Vector2(200, 30), 20).FontName = "NoSuchFont";
            // A renderer texture keeps its bottom row first: red below, blue above.
            var tex = new Ironstride.Engine.Rendering.Texture2D(8, 8, "halves");
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++) tex.SetPixel(x, y, y < 4 ? Ironstride.Engine.Rendering.Color.Red : Ironstride.Engine.Rendering.Color.Blue);
            fromRenderer = Node(bad, "RendererTexture", TopLeft, new Vector2(1150, 100), new Vector2(60, 60)).Add(new Image { Sprite = Sprite.FromTexture(tex) });
            // A NaN fill amount compares false with every bound, so ordinary range checks alone
            // would let it through to the radial drawing.
            var nan = Node(bad, "NanFill", TopLeft, new Vector2(620, 100), new Vector2(60, 60)).Add(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360 });
            nan.FillAmount = float.NaN;
        });
        // Raylib reads this flag when the window is created, so it must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "Ironstride interface test");
        try
        {
            // Declared inside the try block, so the overlay is disposed before the finally block
            // closes the window it draws in.
            using var overlay = new UiOverlay();
            var play = Render(h, overlay, "ui-play.png");
            _out.WriteLine("screenshot: " + ShotPath("ui-play.png"));

            AssertNear(broken.Color, Raylib.GetImageColor(play, (int)broken.ScreenRect.Center.X, (int)broken.ScreenRect.Center.Y), 4, "broken picture drawn as its colour");
            var t = fromRenderer.ScreenRect;
            // Samples 15% and 85% down the picture, well inside each half. Rows 4 to 7 of the
            // texture are blue and must appear on top, which shows that the bottom-first row order
            // was respected.
            AssertNear(EColor.FromBytes(0, 0, 255), Raylib.GetImageColor(play, (int)t.Center.X, (int)(t.Y + t.Height * 0.15f)), 8, "renderer texture, top");
            AssertNear(EColor.FromBytes(255, 0, 0), Raylib.GetImageColor(play, (int)t.Center.X, (int)(t.Y + t.Height * 0.85f)), 8, "renderer texture, bottom");
            var health = h.Scene.Find("HealthBar")!.GetComponent<RectTransform>()!.ScreenRect;
            // The point 30% across must lie in the filled part of the bar, and the one at 90%
            // beyond its value.
            AssertNear(UiPalette.PrimaryLight, Raylib.GetImageColor(play, (int)(health.X + health.Width * 0.3f), (int)health.Center.Y), 30, "health bar fill");
            var track = Raylib.GetImageColor(play, (int)(health.X + health.Width * 0.9f), (int)health.Center.Y);
            Assert.True(track.R < 60 && track.G < 70, "health bar track beyond the value is dark");
            var world = h.Scene.Find("Health")!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(world.Width > 40 && world.Width < 200, $"floating bar is {world.Width} px wide");
            AssertNear(UiPalette.Danger, Raylib.GetImageColor(play, (int)(world.X + world.Width * 0.3f), (int)world.Center.Y), 40, "floating health bar fill");

            // The dialog joins the scene already running, so the second picture shows it together
            // with the play screen.
            UiShowcase.WinDialog(h.Scene);
            var dialog = Render(h, overlay, "ui-dialog.png");
            _out.WriteLine("screenshot: " + ShotPath("ui-dialog.png"));
            var next = h.Scene.Find("NextButton")!.GetComponent<RectTransform>()!.ScreenRect;
            // The expected face is the primary colour multiplied by a light grey tint, sampled 12
            // pixels in from the button's left edge.
            AssertNear(UiPalette.Primary * EColor.FromBytes(226, 230, 236), Raylib.GetImageColor(dialog, (int)(next.X + 12), (int)next.Center.Y), 30, "default button face");
            Raylib.UnloadImage(play);
            Raylib.UnloadImage(dialog);

            // A 4:3 window: the layout shrinks to fit and nothing leaves the window.
            Raylib.SetWindowSize(800, 600);
            var small = Render(h, overlay, "ui-dialog-800x600.png");
            _out.WriteLine("screenshot: " + ShotPath("ui-dialog-800x600.png"));
            // Takes the size raylib reports and checks it first, so a resize that didn't happen
            // fails here and not as a puzzling layout error.
            var window = new UiRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Assert.Equal(new UiRect(0, 0, 800, 600), window);
            // Every graphic on the screen canvases must lie inside the window, except on the
            // canvas of faulty input.
            foreach (var canvas in h.Scene.GetSystem<UiSystem>().ScreenCanvases)
                foreach (var g in canvas.Graphics)
                    if (canvas.Name != "BadInput") Assert.True(g.ScreenRect.IsInside(window), $"{g.Name} at {g.ScreenRect}");
            Raylib.UnloadImage(small);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        var warnings = h.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        foreach (var w in warnings) _out.WriteLine("warning: " + w);
        Assert.Contains(warnings, w => w.Contains("'broken'"));
        Assert.Contains(warnings, w => w.Contains("picture.png"));
        Assert.Contains(warnings, w => w.Contains("NoSuchFont"));
        Assert.Contains(warnings, w => w.Contains("'Huge'"));
        Assert.Contains(warnings, w => w.Contains("NaN"));
        // Nine frames were drawn in all, so equal counts mean that no faulty item repeated its
        // warning frame after frame.
        Assert.Equal(warnings.Length, warnings.Distinct().Count());
    }
}
