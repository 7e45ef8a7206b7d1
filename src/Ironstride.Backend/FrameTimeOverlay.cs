/*
 * Keeps the latest frame times in a 64-entry ring and draws them, with the frame's counters, as a
 * text panel in the window's top-left corner. Record fills the ring whether or not the panel is
 * visible, so the figures are ready when it is switched on. Draw averages the ring into cached
 * text and repaints that text on every visible frame.
 */
using Ironstride.Engine;
using GraphicsState = Ironstride.Engine.Rendering.GraphicsState;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>The F3 overlay: frame time, frames a second, draw calls and merged geometry, refreshed four times a second.</summary>
internal sealed class FrameTimeOverlay
{
    private const double RefreshSeconds = 0.25;

    private readonly double[] _samples = new double[64];
    private int _count;
    private long _lastText;
    private string _text = "";

    public bool Visible { get; set; }

    /// <summary>Records one frame's real duration.</summary>
    public void Record(double seconds)
    {
        // The index wraps, so the 65th sample overwrites the first.
        _samples[_count % _samples.Length] = seconds;
        _count++;
    }

    /// <summary>Draws the figures, with the graphics quality drawn and the 3-D view's size (<paramref name="viewWidth"/> of the window's <paramref name="width"/>).</summary>
    public void Draw(FrameStats stats, GraphicsState graphics, int width, int height, int viewWidth)
    {
        if (!Visible) return;
        long now = RealClock.Timestamp();
        // Empty text forces a build on the first visible draw, whatever the clock says.
        if (RealClock.Seconds(_lastText, now) >= RefreshSeconds || _text.Length == 0)
        {
            _lastText = now;
            // Until the ring has filled, only the entries written so far count; the unused zeros
            // would lower the mean.
            int n = Math.Min(_count, _samples.Length);
            double sum = 0, worst = 0;
            for (int i = 0; i < n; i++)
            {
                sum += _samples[i];
                worst = Math.Max(worst, _samples[i]);
            }
            double mean = n > 0 ? sum / n : 0;
            // A 960-wide view in a 1280x720 window reads 75% (960x540). Math.Max(1, width) avoids
            // dividing by zero.
            _text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{mean * 1000:0.0} ms ({(mean > 0 ? 1 / mean : 0):0} fps)  worst {worst * 1000:0.0} ms\n"
                + $"draws {stats.DrawCalls} (shadow {stats.ShadowDrawCalls})  cameras {stats.Cameras}\n"
                + $"static batches {stats.StaticBatches} of {stats.MergedRenderers} renderers\n"
                + $"quality {QualityText(graphics)}  scale {viewWidth * 100 / Math.Max(1, width)}% ({viewWidth}x{(int)MathF.Round(height * viewWidth / (float)Math.Max(1, width))})");
        }
        Raylib.DrawRectangle(8, 8, 360, 90, new Color(0, 0, 0, 160));
        Raylib.DrawText(_text, 16, 16, 16, new Color(235, 240, 245, 255));
    }

    private static string QualityText(GraphicsState g)
    {
        string level = g.Level.ToString().ToLowerInvariant();
        return g.Chosen == GraphicsQuality.Auto ? "auto: " + level : level;
    }
}
