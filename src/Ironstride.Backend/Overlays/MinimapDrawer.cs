using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ironstride.Backend.Overlays;

/// <summary>
/// Draws the scene's first live minimap in its screen corner: background, footprint, markers with a dark rim
/// so they read on any ground, the target's arrow at the centre and a border. A minimap with a top-down
/// camera gets only the markers, arrow and border over the camera's picture. Add it to the window's overlays.
/// </summary>
public sealed unsafe class MinimapDrawer : IOverlayDrawer
{
    /// <summary>Under the interface canvases, so dialogs cover the map.</summary>
    public const int DrawOrder = -100;

    private static readonly RlColor Rim = new(10, 12, 16, 200);

    private readonly MinimapFrame _frame = new();
    private Engine.Minimap? _map;

    public int Order => DrawOrder;

    /// <summary>The frame drawn last (for tests and tools).</summary>
    public MinimapFrame LastFrame => _frame;

    public void Draw(Scene scene, int width, int height)
    {
        // A search walks every object of the scene (a millisecond in a city): the map found is kept while it stays live there.
        var map = _map;
        if (map == null || !map.IsLive || map.Scene != scene) _map = map = Engine.Minimap.Find(scene);
        if (map == null || !map.IsLive) return;
        map.BuildFrame(_frame, width, height);
        var f = _frame;
        var centre = f.Centre;
        float radius = f.Side * 0.5f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        try
        {
            if (!f.FromCamera)
            {
                if (f.Round) Raylib.DrawCircleV(centre, radius, f.Background.ToRaylib());
                else Raylib.DrawRectangleV(new Vector2(f.X, f.Y), new Vector2(f.Side, f.Side), f.Background.ToRaylib());
                for (int i = 0; i < f.PolygonCount; i++)
                {
                    var poly = f.Polygon(i, out var kind);
                    var c = (kind == MinimapShapeKind.Building ? f.BuildingColor : f.BlockColor).ToRaylib();
                    fixed (Vector2* p = poly) Raylib.DrawTriangleFan(p, poly.Length, c);
                }
            }
            foreach (ref readonly var m in f.Markers) DrawMarker(m);
            DrawArrow(centre, f.PlayerSize, f.PlayerAngle, f.PlayerColor.ToRaylib());
            float bw = f.BorderWidth;
            if (f.Round) Raylib.DrawRing(centre, radius - bw, radius, 0f, 360f, 64, f.BorderColor.ToRaylib());
            else Raylib.DrawRectangleLinesEx(new Rectangle(f.X, f.Y, f.Side, f.Side), bw, f.BorderColor.ToRaylib());
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawMarker(in MinimapFrameMarker m)
    {
        var c = m.Color.ToRaylib();
        float s = m.OnEdge ? m.Size * 0.8f : m.Size;
        float rim = MathF.Max(1.5f, s * 0.18f);
        var p = m.Position;
        switch (m.Icon)
        {
            case MinimapIcon.Square:
                Box(p, s + rim * 2f, m.Angle, Rim);
                Box(p, s, m.Angle, c);
                break;
            case MinimapIcon.Diamond:
                Box(p, s * 0.8f + rim * 2f, m.Angle + 45f, Rim);
                Box(p, s * 0.8f, m.Angle + 45f, c);
                break;
            case MinimapIcon.Arrow:
                DrawArrow(p, s * 1.3f, m.Angle, c);
                break;
            case MinimapIcon.Cross:
                Bar(p, s * 1.2f + rim * 2f, s * 0.3f + rim * 2f, m.Angle + 45f, Rim);
                Bar(p, s * 1.2f + rim * 2f, s * 0.3f + rim * 2f, m.Angle - 45f, Rim);
                Bar(p, s * 1.2f, s * 0.3f, m.Angle + 45f, c);
                Bar(p, s * 1.2f, s * 0.3f, m.Angle - 45f, c);
                break;
            case MinimapIcon.Star:
                Raylib.DrawPoly(p, 3, s * 0.75f + rim, m.Angle - 90f, Rim);
                Raylib.DrawPoly(p, 3, s * 0.75f + rim, m.Angle + 90f, Rim);
                Raylib.DrawPoly(p, 3, s * 0.75f, m.Angle - 90f, c);
                Raylib.DrawPoly(p, 3, s * 0.75f, m.Angle + 90f, c);
                break;
            default:
                Raylib.DrawCircleV(p, s * 0.5f + rim, Rim);
                Raylib.DrawCircleV(p, s * 0.5f, c);
                break;
        }
    }

    /// <summary>A notched arrowhead pointing <paramref name="angle"/> degrees clockwise from up, with a dark rim.</summary>
    private static void DrawArrow(Vector2 at, float size, float angle, RlColor color)
    {
        Span<Vector2> shape = stackalloc Vector2[] { new(0f, -0.6f), new(0.45f, 0.45f), new(0f, 0.2f), new(-0.45f, 0.45f) };
        Span<Vector2> pts = stackalloc Vector2[4];
        float a = angle * EulerMath.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        for (int pass = 0; pass < 2; pass++)
        {
            float k = pass == 0 ? size * 1.25f : size;
            for (int i = 0; i < 4; i++)
            {
                var v = shape[i] * k;
                pts[i] = at + new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
            }
            var c = pass == 0 ? Rim : color;
            Raylib.DrawTriangle(pts[0], pts[1], pts[2], c);
            Raylib.DrawTriangle(pts[0], pts[2], pts[3], c);
        }
    }

    private static void Box(Vector2 at, float side, float angle, RlColor c) => Bar(at, side, side, angle, c);

    private static void Bar(Vector2 at, float w, float h, float angle, RlColor c) =>
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), angle, c);

}
