using System.Numerics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Content.UI;

/// <summary>
/// A small RGBA raster for pictures made in code. Shapes are signed-distance tests with one pixel of
/// anti-aliasing, painted over what is there; coordinates are pixels with the origin at the top left.
/// </summary>
public sealed class PictureCanvas
{
    private readonly float[] _rgba;

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every pixel where <paramref name="distance"/> is negative (inside), blending the one-pixel edge.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => Paint(distance, _ => color);

    /// <summary>Paints a vertical gradient from <paramref name="top"/> (at y0) to <paramref name="bottom"/> (at y1) inside a shape.</summary>
    public void FillGradient(Func<Vector2, float> distance, Color top, Color bottom, float y0, float y1) =>
        Paint(distance, p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1f, y1 - y0)));

    public void Paint(Func<Vector2, float> distance, Func<Vector2, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (cover <= 0f) continue;
                var color = colorAt(p);
                float a = color.A * cover;
                int i = (y * Width + x) * 4;
                float da = _rgba[i + 3];
                float outA = a + da * (1f - a);
                if (outA <= 0f) continue;
                _rgba[i] = (color.R * a + _rgba[i] * da * (1f - a)) / outA;
                _rgba[i + 1] = (color.G * a + _rgba[i + 1] * da * (1f - a)) / outA;
                _rgba[i + 2] = (color.B * a + _rgba[i + 2] * da * (1f - a)) / outA;
                _rgba[i + 3] = outA;
            }
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i++) bytes[i] = (byte)Math.Clamp(_rgba[i] * 255f + 0.5f, 0f, 255f);
        return bytes;
    }

    public Sprite ToSprite(string name, SpriteBorder border = default, float pixelsPerUnit = 1f) =>
        Sprite.FromPixels(name, Width, Height, ToBytes(), border, pixelsPerUnit);

    // ---------------------------------------------------------------- distance functions

    public static Func<Vector2, float> RoundedRect(float x, float y, float w, float h, float radius)
    {
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var half = new Vector2(w / 2f - radius, h / 2f - radius);
        return p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2f;

    /// <summary>A line from a to b with round ends, <paramref name="thickness"/> wide.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * t).Length() - thickness / 2f;
    };

    /// <summary>A convex or concave polygon (even-odd rule), corners in order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var proj = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            d = MathF.Min(d, proj.Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
