using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Pages of 2048² RGBA into which the interface's generated pictures and font glyphs are packed (rows of
/// shelves, 4 transparent pixels apart), so a canvas draws in one batch: under the software renderer a
/// texture switch costs about as much as drawing a hundred quads. Mipmaps are rebuilt before a frame uses
/// a page that changed.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Pad = 4;
    private const int CircleSize = 128;

    private sealed class Page
    {
        public Texture2D Texture;
        public int X = Pad, Y = Pad, RowHeight;
        public bool Dirty;
    }

    private readonly List<Page> _pages = new();

    /// <summary>A solid white block (sampled in its middle) for flat colours.</summary>
    public AtlasRegion White { get; private set; }

    /// <summary>A white disc of <see cref="CircleSize"/> pixels, its quarters used as rounded corners of any radius.</summary>
    public AtlasRegion Circle { get; private set; }

    public UiAtlas()
    {
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        var w = Add(8, 8, white);
        White = w with { Source = new Rectangle(w.Source.X + 2, w.Source.Y + 2, 4, 4) };
        Circle = Add(CircleSize, CircleSize, MakeCircle());
    }

    /// <summary>Packs a picture of <paramref name="width"/> × <paramref name="height"/> RGBA pixels; an invalid region when it cannot.</summary>
    public AtlasRegion Add(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || width > PageSize - 2 * Pad || height > PageSize - 2 * Pad || rgba.Length != width * height * 4) return default;
        foreach (var p in _pages)
            if (TryPlace(p, width, height, rgba, out var r)) return r;
        var page = NewPage();
        if (page == null) return default;
        return TryPlace(page, width, height, rgba, out var made) ? made : default;
    }

    /// <summary>Writes new pixels over a region made by <see cref="Add"/> (same size).</summary>
    public void Update(AtlasRegion region, byte[] rgba)
    {
        Raylib.UpdateTextureRec(region.Texture, region.Source, rgba);
        foreach (var p in _pages)
            if (p.Texture.Id == region.Texture.Id) p.Dirty = true;
    }

    /// <summary>Rebuilds the mipmaps of pages written since the last call.</summary>
    public void FinishUploads()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            p.Dirty = false;
            var tex = p.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            p.Texture = tex;
        }
    }

    private static bool TryPlace(Page p, int w, int h, byte[] rgba, out AtlasRegion region)
    {
        region = default;
        if (p.X + w + Pad > PageSize)
        {
            p.X = Pad;
            p.Y += p.RowHeight + Pad;
            p.RowHeight = 0;
        }
        if (p.Y + h + Pad > PageSize) return false;
        var rect = new Rectangle(p.X, p.Y, w, h);
        Raylib.UpdateTextureRec(p.Texture, rect, rgba);
        p.X += w + Pad;
        p.RowHeight = Math.Max(p.RowHeight, h);
        p.Dirty = true;
        region = new AtlasRegion(p.Texture, rect);
        return true;
    }

    private Page? NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, Color.Blank);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (!Raylib.IsTextureValid(tex)) return null;
        var page = new Page { Texture = tex };
        _pages.Add(page);
        return page;
    }

    private static byte[] MakeCircle()
    {
        var px = new byte[CircleSize * CircleSize * 4];
        float r = CircleSize / 2f;
        for (int y = 0; y < CircleSize; y++)
            for (int x = 0; x < CircleSize; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float cover = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int i = (y * CircleSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(cover * 255f + 0.5f);
            }
        return px;
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
