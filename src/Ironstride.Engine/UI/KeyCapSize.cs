namespace Ironstride.Engine.UI;

/// <summary>
/// How tall the key cap on a widget's top right corner stands, in window pixels: a third of the widget's
/// smaller side, kept between 16 and 30 layout pixels, so it grows and shrinks with the interface like the
/// widget it names. Without the scale a cap stood 30 window pixels tall in a 640×360 window, over the text of
/// its widget, and shrank to a speck at 3840×2160.
/// </summary>
public static class KeyCapSize
{
    /// <summary>The least a cap stands, in window pixels, whatever the scale: its letters stay readable.</summary>
    public const float Floor = 12f;

    /// <param name="widget">The widget's rectangle in window pixels.</param>
    /// <param name="pixelScale">Window pixels per layout pixel of the widget's canvas.</param>
    public static float Height(UiRect widget, float pixelScale)
    {
        float s = float.IsFinite(pixelScale) && pixelScale > 0f ? pixelScale : 1f;
        return MathF.Max(Floor, Math.Clamp(MathF.Min(widget.Width, widget.Height) * 0.34f, 16f * s, 30f * s));
    }
}
