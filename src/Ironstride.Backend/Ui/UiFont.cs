using Ironstride.Engine.UI;
using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>A loaded font and its glyph advances for layout (at size 1).</summary>
internal sealed class UiFont : IFontMetrics
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    public UiFont(string name, Font font, bool owned, IReadOnlyList<int> codePoints)
    {
        Name = name;
        Font = font;
        Owned = owned;
        float baseSize = Math.Max(1, font.BaseSize);
        // Raylib's built-in font has no advances: it steps by the glyph's width plus a tenth of the size.
        Spacing = owned ? 0f : 0.1f;
        foreach (int cp in codePoints)
        {
            var glyph = Raylib.GetGlyphInfo(font, cp);
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, cp).Width;
            float a = adv / baseSize + Spacing;
            if (cp < 256) _latin[cp] = a;
            else _other[cp] = a;
        }
        _fallback = _latin['?'] > 0f ? _latin['?'] : 0.55f;
        if (_latin[' '] <= 0f) _latin[' '] = 0.3f;
    }

    public string Name { get; }
    public Font Font { get; }

    /// <summary>Loaded from a file by us (unloaded with the cache); false for raylib's own font.</summary>
    public bool Owned { get; }

    /// <summary>Extra advance per glyph at size 1.</summary>
    public float Spacing { get; }

    public float LineHeight => 1.2f;

    public float Advance(int codePoint)
    {
        if ((uint)codePoint < 256u)
        {
            float a = _latin[codePoint];
            return a > 0f ? a : codePoint < 32 ? 0f : _fallback;
        }
        return _other.TryGetValue(codePoint, out var v) ? v : _fallback;
    }
}
