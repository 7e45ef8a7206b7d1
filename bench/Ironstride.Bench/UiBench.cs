/*
 * Times the interface system in two stages over one crowded test scene. The headless stage
 * measures layout alone and then whole stepped frames, and its figures are printed before any
 * window is needed. The second stage opens a hidden raylib window, warms up, times UiOverlay.Draw
 * by itself with and without submitting the batch, and last compares whole frames with and without
 * the interface.
 */
using System.Diagnostics;
using Ironstride.Backend.Ui;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using Raylib_cs;

namespace Ironstride.Bench;

/// <summary>
/// The interface on a canvas of 200 widgets: layout and pointer processing headless, and, when a display
/// is available, drawing it in a hidden 1280×720 window (the goal is under 1 ms a frame).
/// </summary>
public sealed class UiBench : IBenchmark
{
    private const int Widgets = 200;

    public string Name => "ui";

    public void Run(string[] args)
    {
        var h = Harness.With(s => UiShowcase.Crowd(s, Widgets));
        var ui = h.Scene.GetSystem<UiSystem>();
        ui.Layout();
        int graphics = ui.ScreenCanvases.Sum(c => c.Graphics.Count);
        Figures.Print("ui.canvas.graphics", graphics, "count");
        Figures.Print("ui.layout.200-widgets-ms", Figures.MedianMs(() => ui.Layout(1280, 720, null), 500, 200), "ms");
        Figures.Print("ui.layout.200-widgets-bytes-per-frame", Figures.BytesPerRun(() => ui.Layout(1280, 720, null), 200), "bytes");
        // Set before stepping, so the frame figures cover pointer processing at a fixed spot,
        // which the layout figures above leave out.
        h.Input.Pointer = new System.Numerics.Vector2(300, 200);
        Figures.Print("ui.frame.headless-200-widgets-ms", Figures.MedianMs(() => h.Step(), 500, 200), "ms");
        Figures.Print("ui.frame.headless-200-widgets-bytes-per-frame", Figures.BytesPerRun(() => h.Step(), 200), "bytes");

        // Must come before InitWindow, which crashes without a display. Returning here still
        // leaves the headless figures printed.
        if (Backend.DisplayCheck.WhyNot() is { } why)
        {
            Console.Error.WriteLine("ui: drawing figures skipped: " + why);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the config flags when the window is created, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "ui bench");
        try
        {
            // Declared inside the try so it is disposed before the finally closes the window,
            // while the graphics context its resources belong to still exists.
            using var overlay = new UiOverlay();
            void Frame(bool withUi)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(90, 120, 150, 255));
                if (withUi) overlay.Draw(h.Scene, 1280, 720);
                Raylib.EndDrawing();
            }
            // Warm-up: JIT compilation and first-use costs fall here and not in the samples.
            for (int i = 0; i < 100; i++) Frame(true);
            // Our part of a frame: layout and issuing the quads into raylib's batch; then the same with the
            // batch submitted, which under the software renderer also waits for the previous frame's pixels.
            var issue = new double[300];
            var flushed = new double[300];
            for (int i = 0; i < issue.Length; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(90, 120, 150, 255));
                // Empties the batch before the clock starts, so the timed flush below submits only
                // what the overlay issued.
                Rlgl.DrawRenderBatchActive();
                long t0 = Stopwatch.GetTimestamp();
                overlay.Draw(h.Scene, 1280, 720);
                long t1 = Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                long t2 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                issue[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                // Measured from t0, so it contains the issuing time as well as the flush.
                flushed[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            }
            // Each array is sorted on its own, so the same index no longer means the same frame.
            // Of 300 samples, index 150 is the median and 285 the 95th percentile.
            Array.Sort(issue);
            Array.Sort(flushed);
            Figures.Print("ui.draw.200-widgets-ms", issue[issue.Length / 2], "ms");
            Figures.Print("ui.draw.200-widgets-p95-ms", issue[(int)(issue.Length * 0.95)], "ms");
            Figures.Print("ui.draw.200-widgets-flushed-ms", flushed[flushed.Length / 2], "ms");
            Figures.Print("ui.draw.200-widgets-bytes-per-frame", Figures.BytesPerRun(() => Frame(true), 100), "bytes");
            double empty = Figures.MedianMs(() => Frame(false), 300, 100);
            double full = Figures.MedianMs(() => Frame(true), 300, 100);
            Figures.Print("ui.frame.empty-ms", empty, "ms");
            Figures.Print("ui.frame.200-widgets-ms", full, "ms");
            // A difference of two medians, so noise can push it slightly below zero when the
            // interface costs little.
            Figures.Print("ui.frame.200-widgets-added-ms", full - empty, "ms");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
