using System.Numerics;

namespace Ironstride.Engine;

/// <summary>Clipping of convex polygons against the minimap's convex outline (map units, y up, outline counter-clockwise).</summary>
internal static class MinimapGeometry
{
    public const int CircleSides = 48;

    public static readonly Vector2[] Circle = MakeCircle(CircleSides);
    public static readonly Vector2[] Square = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };

    private static Vector2[] MakeCircle(int n)
    {
        var c = new Vector2[n];
        // The polygon's edges touch the unit circle from outside, so nothing inside the circle is cut.
        float r = 1f / MathF.Cos(MathF.PI / n);
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return c;
    }

    /// <summary>
    /// Cuts <paramref name="count"/> points of <paramref name="a"/> to the outline (Sutherland–Hodgman), using
    /// <paramref name="b"/> as scratch; the result ends in <paramref name="a"/> and its length is returned.
    /// </summary>
    public static int Clip(ref Vector2[] a, ref Vector2[] b, int count, Vector2[] outline)
    {
        for (int e = 0; e < outline.Length && count > 0; e++)
        {
            var p0 = outline[e];
            var p1 = outline[(e + 1) % outline.Length];
            var edge = p1 - p0;
            int n = 0;
            if (b.Length < count * 2) b = new Vector2[count * 2];
            for (int i = 0; i < count; i++)
            {
                var cur = a[i];
                var prev = a[(i + count - 1) % count];
                float dc = Cross(edge, cur - p0), dp = Cross(edge, prev - p0);
                if (dc >= 0f)
                {
                    if (dp < 0f) b[n++] = Intersect(prev, cur, dp, dc);
                    b[n++] = cur;
                }
                else if (dp >= 0f) b[n++] = Intersect(prev, cur, dp, dc);
            }
            (a, b) = (b, a);
            count = n;
        }
        return count;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector2 Intersect(Vector2 p, Vector2 q, float dp, float dq) => p + (q - p) * (dp / (dp - dq));
}
