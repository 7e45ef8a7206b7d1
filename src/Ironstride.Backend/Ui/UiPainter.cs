/*
 * Turns one laid-out Graphic at a time into raylib quads. Draw paints the focus ring, then the
 * image or label, then the key cap, so each lies over the one before. Images look up an atlas
 * region and end in Quad, RoundedRect, NineSlice or Radial; labels and key caps both end in
 * Glyphs. Layout must have run first, since rectangles and pixel scales are read as they stand.
 * The fonts, textures and atlas are shared with the caller, which disposes of them.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Ironstride.Engine.Rendering.Color;
using Image = Ironstride.Engine.UI.Image;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Draws laid-out graphics as textured quads, in window pixels. Flat and rounded rectangles come from the
/// atlas's white block and disc, so a canvas of generated pictures and text stays one batch. Allocates
/// nothing per frame once pictures and fonts are loaded.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Passed to Rlgl.Begin in Radial; vertices are then taken in fours, so each triangle there
    /// must send four.
    /// </summary>
    private const int RlQuads = 0x0007;
    private const string KeyCapFont = "DejaVuSans-Bold";

    private readonly UiFonts _fonts;
    private readonly UiTextures _textures;
    private readonly UiAtlas _atlas;

    public UiPainter(UiFonts fonts, UiTextures textures, UiAtlas atlas)
    {
        _fonts = fonts;
        _textures = textures;
        _atlas = atlas;
    }

    /// <summary>
    /// UiOverlay sets this to the scene's host log before each pass; the texture and font lookups
    /// receive it.
    /// </summary>
    public Log Log { get; set; } = new();

    public void Draw(Graphic g)
    {
        if (g.ShowsFocus) DrawFocusRing(g);
        if (g is Image image) DrawImage(image);
        else if (g is Label label) DrawLabel(label);
        // The cap takes its opacity from the graphic, so both fade together. A graphic drawn later
        // can still cover it.
        if (g.KeyCapOf is { } s && s.ShortcutKey is var capKey and not Key.None) DrawKeyCap(g.ScreenRect, g.PixelScale, capKey, g.DrawColor.A);
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(Image img)
    {
        var rect = img.ScreenRect;
        var color = img.DrawColor;
        // The comparisons are negated so that NaN is turned away too, which a plain "less than"
        // would let through.
        if (!(color.A > 0f) || !(rect.Width >= 0.5f) || !(rect.Height >= 0.5f)) return;
        var tint = ToColor(color);
        var sprite = img.ActiveSprite;
        AtlasRegion region = default;
        // When there is no sprite or the lookup fails, the image is drawn as a flat or rounded
        // shape in its tint.
        bool textured = sprite != null && _textures.TryGet(sprite, Log, out region);
        // Sliced images are left out because their middle is meant to stretch. The Max keeps a
        // region of zero height from dividing by zero.
        if (textured && img.PreserveAspect && img.Type != ImageType.Sliced) rect = Fit(rect, region.Source.Width / MathF.Max(1f, region.Source.Height));
        float radius = MathF.Max(0f, float.IsFinite(img.CornerRadius) ? img.CornerRadius : 0f) * img.PixelScale;

        switch (img.Type)
        {
            case ImageType.Filled:
                // The white block stands in for a missing picture, so a radial fill has something
                // to sample.
                DrawFilled(img, rect, textured ? region : _atlas.White, textured, radius, tint);
                break;
            // Without a picture or a border this case does not match, and the default below
            // stretches the whole picture or draws the plain shape.
            case ImageType.Sliced when textured && !sprite!.Border.IsEmpty:
                var b = sprite.Border;
                // Converts border pixels of the sprite to window pixels: a border of 12 at 2
                // pixels per unit and a pixel scale of 1.5 gives k = 0.75 and a 9-pixel margin.
                float k = img.PixelScale / sprite.PixelsPerUnit;
                NineSlice(region, b.Left, b.Top, b.Right, b.Bottom, b.Left * k, b.Top * k, b.Right * k, b.Bottom * k, rect, tint);
                break;
            default:
                if (textured) Quad(region.Texture, region.Source, rect, tint);
                else RoundedRect(rect, radius, tint);
                break;
        }
    }

    /// <summary>
    /// Crops the source by the same share as the destination, so a partial fill uncovers the
    /// picture instead of squashing it.
    /// </summary>
    private void DrawFilled(Image img, UiRect rect, AtlasRegion region, bool textured, float radius, Color tint)
    {
        float fill = img.FillAmount;
        if (fill <= 0f) return;
        if (img.FillMethod == FillMethod.Radial360)
        {
            Radial(rect, region, fill, img.FillOrigin, img.FillClockwise, tint);
            return;
        }
        var s = region.Source;
        UiRect part;
        Rectangle src;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * fill;
            // Origin 1 keeps the right edge fixed. With X = 100, width 200 and fill 0.25 the part
            // is 50 wide from x = 250, and the source starts three quarters of the way across.
            bool fromRight = img.FillOrigin == 1;
            part = new UiRect(fromRight ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
            src = new Rectangle(fromRight ? s.X + s.Width * (1f - fill) : s.X, s.Y, s.Width * fill, s.Height);
        }
        else
        {
            float h = rect.Height * fill;
            // Y grows downwards, so any origin other than 1 keeps the bottom edge fixed and fills
            // upwards.
            bool fromTop = img.FillOrigin == 1;
            part = new UiRect(rect.X, fromTop ? rect.Y : rect.Bottom - h, rect.Width, h);
            src = new Rectangle(s.X, fromTop ? s.Y : s.Y + s.Height * (1f - fill), s.Width, s.Height * fill);
        }
        if (textured) Quad(region.Texture, src, part, tint);
        else RoundedRect(part, radius, tint);
    }

    /// <summary>
    /// Nine pieces: corners keep the destination margins, edges stretch along one axis, the middle along
    /// both. Margins wider than the rectangle shrink in proportion; where the source margins meet, the
    /// one-pixel seam between them is stretched.
    /// </summary>
    private static void NineSlice(AtlasRegion region, float l, float t, float r, float b, float dl, float dt, float dr, float db, UiRect rect, Color tint)
    {
        var s = region.Source;
        // Left is limited first and right gets what remains (likewise top, then bottom), so the
        // source margins cannot overlap.
        l = Math.Clamp(l, 0f, s.Width);
        r = Math.Clamp(r, 0f, s.Width - l);
        t = Math.Clamp(t, 0f, s.Height);
        b = Math.Clamp(b, 0f, s.Height - t);
        // With dl = dr = 30 in a width of 40, f is 2/3: both margins become 20 and the middle
        // column, now without width, is skipped below.
        if (dl + dr > rect.Width) { float f = rect.Width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > rect.Height) { float f = rect.Height / (dt + db); dt *= f; db *= f; }
        Span<float> xs = stackalloc float[] { rect.X, rect.X + dl, rect.Right - dr, rect.Right };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + dt, rect.Bottom - db, rect.Bottom };
        Span<float> us = stackalloc float[] { s.X, s.X + l, s.X + s.Width - r, s.X + s.Width };
        Span<float> vs = stackalloc float[] { s.Y, s.Y + t, s.Y + s.Height - b, s.Y + s.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float dw = xs[i + 1] - xs[i], dh = ys[j + 1] - ys[j];
                if (dw <= 0.01f || dh <= 0.01f) continue;
                float su = us[i], sw = us[i + 1] - us[i];
                float sv = vs[j], sh = vs[j + 1] - vs[j];
                // Where the margins meet, the middle has no source width. For a 64-pixel source
                // with l = r = 32, the sample runs from 31.5 to 32.5, one pixel centred on the
                // seam.
                if (sw <= 0f) { su -= 0.5f; sw = 1f; }
                if (sh <= 0f) { sv -= 0.5f; sh = 1f; }
                Raylib.DrawTexturePro(region.Texture, new Rectangle(su, sv, sw, sh), new Rectangle(xs[i], ys[j], dw, dh), Vector2.Zero, 0f, tint);
            }
    }

    private void RoundedRect(UiRect rect, float radius, Color tint)
    {
        // At most half the shorter side, so an oversized radius gives a pill shape rather than
        // overlapping corners.
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r < 0.75f)
        {
            Quad(_atlas.White.Texture, _atlas.White.Source, rect, tint);
            return;
        }
        // Half the disc as each source margin makes every quarter of it one corner, scaled to r
        // pixels; the edges and middle come from NineSlice's seam.
        float half = _atlas.Circle.Source.Width * 0.5f;
        NineSlice(_atlas.Circle, half, half, half, half, r, r, r, r, rect, tint);
    }

    /// <summary>
    /// A sweep of the rectangle about its centre: angles run clockwise from the top (origin 0), right (1),
    /// bottom (2) or left (3). The rectangle's corners split the sweep so each triangle ends on one edge.
    /// </summary>
    private static void Radial(UiRect rect, AtlasRegion region, float fill, int origin, bool clockwise, Color tint)
    {
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = (origin & 3) * MathF.PI * 0.5f;
        float sweep = Math.Clamp(fill, 0f, 1f) * MathF.PI * 2f;
        // The angle from straight up to the top-right corner, 45 degrees for a square; the other
        // three corners follow by symmetry, clockwise.
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.PI * 2f - corner };
        // Room for the start, four corners and the end. A clockwise half sweep of a square from
        // the top cuts at 0, 45, 135 and 180 degrees, giving three triangles.
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = 0f;
        // The corners the sweep passes, as angles from its start in the sweep's direction.
        for (int i = 0; i < 4; i++)
        {
            float a = clockwise ? corners[i] - start : start - corners[i];
            // The remainder keeps the sign of its left side in C#, so a turn is added and the
            // remainder taken again to land between 0 and one full turn.
            a = ((a % (MathF.PI * 2f)) + MathF.PI * 2f) % (MathF.PI * 2f);
            // Corners at the very start or end are dropped, as they would only add triangles
            // without area.
            if (a > 1e-5f && a < sweep - 1e-5f) cuts[n++] = a;
        }
        cuts[n++] = sweep;
        // The corners come in fixed clockwise order, which a different origin or direction breaks;
        // neighbouring cuts must be adjacent to form the triangles.
        cuts[..n].Sort();

        var tex = region.Texture;
        var s = region.Source;
        // Triangles go in as quads with a repeated corner, as raylib's own textured shapes do: a texture
        // set before a change of draw mode would be dropped.
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(c, hw, hh, start + (clockwise ? cuts[i] : -cuts[i]));
            var b = Edge(c, hw, hh, start + (clockwise ? cuts[i + 1] : -cuts[i + 1]));
            // Counter-clockwise on screen, as raylib culls the other winding.
            float cross = (a.X - c.X) * (b.Y - c.Y) - (a.Y - c.Y) * (b.X - c.X);
            // Y points down, so a positive cross product means clockwise: top followed by right is
            // positive and gets swapped.
            if (cross > 0f) (a, b) = (b, a);
            Vertex(rect, s, tex, c);
            Vertex(rect, s, tex, a);
            Vertex(rect, s, tex, b);
            Vertex(rect, s, tex, b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre, angle clockwise from the top, to whichever side it meets
    /// first. With hw = 50, hh = 20 and a quarter turn, the horizontal side is out of reach and the
    /// result is 50 to the right of c.
    /// </summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    /// <summary>
    /// Maps the point's place in rect to the same place in src, as a share of the whole texture. It
    /// needs a rect with area, which DrawImage checks for. The coordinate goes before the vertex,
    /// which picks up the current one.
    /// </summary>
    private static void Vertex(UiRect rect, Rectangle src, Texture2D tex, Vector2 p)
    {
        float u = (src.X + (p.X - rect.X) / rect.Width * src.Width) / tex.Width;
        float v = (src.Y + (p.Y - rect.Y) / rect.Height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Quad(Texture2D tex, Rectangle src, UiRect dst, Color tint) =>
        Raylib.DrawTexturePro(tex, src, new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, tint);

    /// <summary>
    /// Shrinks one side to reach the aspect and centres the result: 200 by 100 at aspect 1 becomes
    /// 100 by 100, moved 50 to the right.
    /// </summary>
    private static UiRect Fit(UiRect r, float aspect)
    {
        if (!(aspect > 0f)) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    // ---------------------------------------------------------------- text

    private void DrawLabel(Label label)
    {
        var rect = label.ScreenRect;
        if (!(label.DrawColor.A > 0f) || label.Text.Length == 0 || !(rect.Width > 0f) || !(rect.Height > 0f)) return;
        var font = _fonts.Get(label.FontName, Log);
        float size = label.EffectiveFontSize * label.PixelScale;
        if (!(size >= 1f)) return;
        float spacing = float.IsFinite(label.LineSpacing) ? Math.Clamp(label.LineSpacing, 0.5f, 4f) : 1f;
        float lineH = font.LineHeight * size * spacing;
        // A last line is kept if at most about 0.3 of its height is lacking: height 50 with
        // 18-pixel lines gives 55.4 / 18, so 3 lines. At least one is always allowed.
        int maxLines = Math.Max(1, (int)((rect.Height + lineH * 0.3f) / lineH));
        var lines = label.GetLines(font, size, rect.Width, maxLines);
        if (lines.Count == 0) return;
        float total = lines.Count * lineH;
        int align = (int)label.Alignment;
        // Relies on Alignment's values running row by row, left to right from the top: 5 gives
        // column 2 and row 1, right and middle.
        int h = align % 3, v = align / 3;
        float y = v == 0 ? rect.Y : v == 1 ? rect.Y + (rect.Height - total) * 0.5f : rect.Bottom - total;
        // Centres a glyph box of height size within the line's height, so extra spacing is split
        // above and below.
        float glyphTop = (lineH - size) * 0.5f;
        float outline = float.IsFinite(label.OutlineWidth) ? Math.Clamp(label.OutlineWidth, 0f, 10f) * label.PixelScale : 0f;
        var tint = ToColor(label.DrawColor);
        var outlineTint = ToColor(label.OutlineColor.Fade(label.DrawColor.A));
        var text = label.Text;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = h == 0 ? rect.X : h == 1 ? rect.X + (rect.Width - line.Width) * 0.5f : rect.Right - line.Width;
            // Rounded so each line starts on a whole pixel.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH + glyphTop));
            if (outline >= 0.5f)
            {
                // Eight shifted copies form the outline; they go first so the text itself lies on
                // top.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0)
                            Glyphs(font, text, line.Start, line.Length, pos + new Vector2(dx, dy) * outline, size, outlineTint);
            }
            Glyphs(font, text, line.Start, line.Length, pos, size, tint);
        }
    }

    private static void Glyphs(UiFont font, string text, int start, int length, Vector2 pos, float size, Color tint)
    {
        int end = Math.Min(text.Length, start + length);
        float x = pos.X;
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            // Both halves of a surrogate pair must lie inside the range; they are then drawn and
            // advanced as one character.
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            // Spaces and control characters draw nothing but still move x on.
            if (cp > ' ') font.Draw(cp, new Vector2(x, pos.Y), size, tint);
            x += font.Advance(cp) * size;
        }
    }

    // ---------------------------------------------------------------- key caps

    /// <summary>A small key cap on the top-right corner of a widget, naming its shortcut key.</summary>
    private void DrawKeyCap(UiRect widget, float pixelScale, Key key, float fade)
    {
        var name = KeyCapNames.Of(key);
        if (name.Length == 0 || fade == 0f) return;
        var font = _fonts.Get(KeyCapFont, Log);
        float capH = KeyCapSize.Height(widget, pixelScale);
        float textSize = capH * 0.62f;
        float textW = TextLayout.Measure(name, 0, name.Length, font, textSize);
        // At least square, wider for long names: with capH = 20, text 8 wide gives a 20-pixel cap
        // and text 30 wide gives 41.
        float capW = MathF.Max(capH, textW + capH * 0.55f);
        // Hangs over the corner by a fifth of its width to the right and 0.3 of its height above.
        var cap = new UiRect(widget.Right - capW * 0.8f, widget.Y - capH * 0.3f, capW, capH);
        // Negative insets enlarge, so this pale shape shows as a 1.5-pixel rim around the dark
        // face drawn over it.
        RoundedRect(cap.Inset(-1.5f, -1.5f, -1.5f, -1.5f), capH * 0.3f, ToColor(EColor.FromBytes(230, 236, 245).Fade(fade * 0.9f)));
        RoundedRect(cap, capH * 0.28f, ToColor(EColor.FromBytes(18, 26, 42).Fade(fade * 0.94f)));
        var pos = new Vector2(MathF.Round(cap.X + (cap.Width - textW) * 0.5f), MathF.Round(cap.Y + (cap.Height - textSize) * 0.5f));
        Glyphs(font, name, 0, name.Length, pos, textSize, ToColor(EColor.White.Fade(fade)));
    }

    /// <summary>The keyboard focus: a bright rounded frame just outside the widget, drawn under it.</summary>
    private void DrawFocusRing(Graphic g)
    {
        var r = g.ScreenRect;
        float w = MathF.Max(3f, 4f * g.PixelScale);
        // Adding the frame's width to the image's own radius keeps the two curves concentric.
        float radius = g is Image { CornerRadius: > 0f } img ? img.CornerRadius * g.PixelScale + w : w * 2f;
        // This is a filled shape, not a hollow frame: only its outer w pixels show once an opaque
        // widget is drawn over it.
        RoundedRect(r.Inset(-w, -w, -w, -w), radius, ToColor(EColor.FromBytes(255, 214, 64)));
    }

    private static Color ToColor(EColor c) => c.ToRaylib();
}
