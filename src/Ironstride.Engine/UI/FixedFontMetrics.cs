namespace Ironstride.Engine.UI;

/// <summary>Measures for layout without a font (headless runs and tests): every glyph advances by the same width.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static readonly FixedFontMetrics Default = new(0.55f, 1.2f);

    public FixedFontMetrics(float advance, float lineHeight)
    {
        AdvanceWidth = advance;
        LineHeight = lineHeight;
    }

    public float AdvanceWidth { get; }
    public float LineHeight { get; }

    public float Advance(int codePoint) => codePoint == '\n' ? 0f : AdvanceWidth;
}
