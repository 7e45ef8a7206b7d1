/*
 * Copies the glyphs of a loaded font into the interface atlas and afterwards measures and draws
 * text from there. The constructor does all the copying: it reads the font's sheet back once, cuts
 * out a padded cell per code point through Copy, and stores the metrics beside the atlas region.
 * From then on the font passed in is not used again, so its owner may unload it. Advance and Draw
 * both look glyphs up through Find, so measured and drawn text agree on which glyph stands in for
 * an unknown one.
 */
using Ironstride.Engine.UI;
using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>
/// A font whose glyphs live in the interface atlas: their source rectangles (with the font's padding),
/// offsets and advances, at the font's load size. Serves as the layout's measures too (at size 1).
/// </summary>
internal sealed class UiFont : IFontMetrics
{
    private struct Glyph
    {
        public Texture2D Texture;
        public Rectangle Source;
        public float OffsetX, OffsetY, Width, Height;
        /// <summary>
        /// Measured in units of the font size, unlike the offsets and sizes above, which are pixels
        /// at load size. An AdvanceX of 32 at a base size of 64 gives 0.5, so text 20 pixels high
        /// steps by 10.
        /// </summary>
        public float Advance;
        public bool Present;
    }

    private readonly Glyph[] _latin = new Glyph[256];
    private readonly Dictionary<int, Glyph> _other = new();
    private readonly Glyph _fallback;
    private readonly float _baseSize;

    public UiFont(string name, Font font, IReadOnlyList<int> codePoints, UiAtlas atlas)
    {
        Name = name;
        _baseSize = Math.Max(1, font.BaseSize);
        int pad = font.GlyphPadding;
        // Raylib's built-in font has no advances: it steps by the glyph's width plus a tenth of the size.
        float spacing = font.GlyphPadding == 0 && font.BaseSize <= 16 ? 0.1f * _baseSize : 0f;
        var sheet = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            foreach (int cp in codePoints)
            {
                var info = Raylib.GetGlyphInfo(font, cp);
                var rec = Raylib.GetGlyphAtlasRec(font, cp);
                // The cell grows by the padding on all four sides, and the offsets below shrink by
                // the same amount, so the ink stays where the font's metrics put it.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var region = Copy(sheet, src, atlas);
                var g = new Glyph
                {
                    Texture = region.Texture,
                    Source = region.Source,
                    OffsetX = info.OffsetX - pad,
                    OffsetY = info.OffsetY - pad,
                    Width = src.Width,
                    Height = src.Height,
                    Advance = ((info.AdvanceX != 0 ? info.AdvanceX : rec.Width) + spacing) / _baseSize,
                    Present = region.IsValid,
                };
                if (cp < 256) _latin[cp] = g;
                else _other[cp] = g;
            }
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
        // Glyph is a struct, so this is a copy and has to be taken after the loop has filled the
        // table.
        _fallback = _latin['?'];
        // Without an advance and a region, Find would treat the space as missing and give it the
        // width of '?'.
        if (_latin[' '].Advance <= 0f) _latin[' '].Advance = 0.3f;
    }

    public string Name { get; }

    public float LineHeight => 1.2f;

    public float Advance(int codePoint)
    {
        // Control characters, line breaks and tabs among them, take no width.
        if (codePoint < 32) return 0f;
        ref readonly var g = ref Find(codePoint);
        return g.Advance > 0f ? g.Advance : _fallback.Advance > 0f ? _fallback.Advance : 0.55f;
    }

    /// <summary>Draws one glyph with its top-left cell corner at <paramref name="pos"/>, <paramref name="size"/> pixels high.</summary>
    public void Draw(int codePoint, System.Numerics.Vector2 pos, float size, Color tint)
    {
        ref readonly var g = ref Find(codePoint);
        if (!g.Present) return;
        float k = size / _baseSize;
        var dst = new Rectangle(pos.X + g.OffsetX * k, pos.Y + g.OffsetY * k, g.Width * k, g.Height * k);
        Raylib.DrawTexturePro(g.Texture, g.Source, dst, System.Numerics.Vector2.Zero, 0f, tint);
    }

    private ref readonly Glyph Find(int codePoint)
    {
        if ((uint)codePoint < 256u)
        {
            ref readonly var g = ref _latin[codePoint];
            if (g.Present || g.Advance > 0f) return ref g;
            return ref _fallback;
        }
        // The reference points into the dictionary's own storage; it stays good because nothing is
        // added after the constructor. The lookup before it rules out a null reference.
        if (_other.TryGetValue(codePoint, out _)) return ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_other, codePoint);
        return ref _fallback;
    }

    private static AtlasRegion Copy(Raylib_cs.Image sheet, Rectangle src, UiAtlas atlas)
    {
        int x0 = (int)src.X, y0 = (int)src.Y, w = (int)src.Width, h = (int)src.Height;
        if (w <= 0 || h <= 0) return default;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                // Padding can reach past the sheet's edge; those pixels keep their zeros and so
                // stay transparent.
                if (sx < 0 || sy < 0 || sx >= sheet.Width || sy >= sheet.Height) continue;
                var c = Raylib.GetImageColor(sheet, sx, sy);
                int i = (y * w + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = c.A;
            }
        return atlas.Add(w, h, px);
    }
}
