using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// A text label. Sizes are in canvas units and scale with the canvas. Lines that do not fit the
/// rectangle's height are not drawn; without <see cref="Wrap"/> a line may run past the sides. A font name
/// the backend cannot find falls back to its built-in font. Labels do not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public class Label : Graphic
{
    /// <summary>Texts longer than this are cut (with one warning) before layout.</summary>
    public const int MaxLength = 20_000;

    private string _text = "";

    // Layout cache: recomputed only when what it depends on changes.
    private readonly List<TextLine> _lines = new();
    private string? _cachedText;
    private IFontMetrics? _cachedFont;
    private float _cachedSize = -1f, _cachedWidth = -1f;
    private bool _cachedWrap;
    private int _cachedMaxLines = -1;

    public Label() => RaycastTarget = false;

    /// <summary>File name of a TrueType font without extension, looked up in the system's font folders.</summary>
    public string FontName = "DejaVuSans";

    public float FontSize = 24f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Wrap = true;

    /// <summary>Distance between baselines as a multiple of the font's own.</summary>
    public float LineSpacing = 1f;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value.Length > MaxLength)
            {
                WarnOnce("length", $"Label '{Name}': text of {value.Length} characters cut to {MaxLength}");
                value = value[..MaxLength];
            }
            _text = value;
        }
    }

    /// <summary>Font size clamped to a drawable range, in canvas units.</summary>
    public float EffectiveFontSize => float.IsFinite(FontSize) ? Math.Clamp(FontSize, 1f, 400f) : 24f;

    /// <summary>
    /// The lines of the text for a font at <paramref name="pixelSize"/> in a box <paramref name="pixelWidth"/>
    /// wide showing at most <paramref name="maxLines"/> lines; reused while nothing changes.
    /// </summary>
    public IReadOnlyList<TextLine> GetLines(IFontMetrics font, float pixelSize, float pixelWidth, int maxLines)
    {
        if (!ReferenceEquals(_cachedText, _text) || _cachedFont != font || _cachedSize != pixelSize
            || _cachedWidth != pixelWidth || _cachedWrap != Wrap || _cachedMaxLines != maxLines)
        {
            TextLayout.Compute(_text, font, pixelSize, pixelWidth, Wrap, maxLines, _lines);
            _cachedText = _text;
            _cachedFont = font;
            _cachedSize = pixelSize;
            _cachedWidth = pixelWidth;
            _cachedWrap = Wrap;
            _cachedMaxLines = maxLines;
        }
        return _lines;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _lines.Clear();
        _cachedText = null;
        _cachedFont = null;
    }
}
