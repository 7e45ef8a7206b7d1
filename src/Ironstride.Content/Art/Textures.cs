using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Art;

/// <summary>Textures generated in code, once per run.</summary>
public static class Textures
{
    private static Texture2D[]? _facades;
    private static readonly object Gate = new();

    /// <summary>The point of a facade texture that is plain wall: roofs and trims sample it to get the flat tint.</summary>
    public static readonly System.Numerics.Vector2 WallUV = new(0.02f, 0.02f);

    /// <summary>
    /// One window tile (one floor by one bay) per window pattern, white where the wall is so the vertex
    /// colour tints it: 0 tall windows, 1 ribbon windows, 2 small square windows, 3 curtain-wall glass.
    /// </summary>
    public static Texture2D Facade(int pattern)
    {
        lock (Gate)
        {
            _facades ??= Enumerable.Range(0, 4).Select(MakeFacade).ToArray();
            return _facades[Math.Clamp(pattern, 0, 3)];
        }
    }

    private static Texture2D MakeFacade(int pattern)
    {
        const int n = 64;
        var t = new Texture2D(n, n, "facade" + pattern);
        var wall = Color.White;
        var glass = new Color(0.30f, 0.38f, 0.48f);
        var glassHi = new Color(0.55f, 0.66f, 0.76f);
        var frame = new Color(0.82f, 0.82f, 0.84f);
        (int x0, int y0, int x1, int y1) window = pattern switch
        {
            0 => (18, 10, 46, 54),
            1 => (4, 18, 60, 44),
            2 => (20, 20, 44, 44),
            _ => (2, 4, 62, 62),
        };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = wall;
                bool inWin = x >= window.x0 && x < window.x1 && y >= window.y0 && y < window.y1;
                bool onFrame = inWin && (x < window.x0 + 2 || x >= window.x1 - 2 || y < window.y0 + 2 || y >= window.y1 - 2);
                if (inWin)
                {
                    // A soft diagonal sky reflection across each pane.
                    float d = ((x - window.x0) + (y - window.y0)) / (float)((window.x1 - window.x0) + (window.y1 - window.y0));
                    c = Color.Lerp(glass, glassHi, MathF.Max(0f, 1f - MathF.Abs(d - 0.55f) * 4f));
                    if (onFrame) c = frame;
                    if (pattern == 3 && (x % 16 < 1 || y % 30 < 1)) c = frame;
                }
                // Floor slab line at the bottom of each tile.
                if (y < 2 && pattern != 3) c = new Color(0.88f, 0.88f, 0.88f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
