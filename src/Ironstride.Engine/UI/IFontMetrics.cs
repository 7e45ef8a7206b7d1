namespace Ironstride.Engine.UI;

/// <summary>Glyph measures of one font for text layout, at a size of one pixel (they scale linearly).</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a code point, in pixels at size 1.</summary>
    float Advance(int codePoint);

    /// <summary>Distance between baselines, in pixels at size 1.</summary>
    float LineHeight { get; }
}
