using System.Numerics;
using System.Runtime.InteropServices;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>
/// What the minimap shows this frame, in window pixels: its square, the footprint already turned, cut to the
/// map's outline and placed, the markers and the target's arrow at the centre. Filled by
/// <see cref="Minimap.BuildFrame"/>; the window backend only draws it. Reused from frame to frame.
/// </summary>
public sealed class MinimapFrame
{
    private readonly List<Vector2> _points = new();
    private readonly List<(int Start, int Count, MinimapShapeKind Kind)> _polygons = new();
    private readonly List<MinimapFrameMarker> _markers = new();
    private readonly List<Vector2> _outline = new();

    /// <summary>Top-left corner and side of the map's square, in pixels.</summary>
    public float X { get; private set; }
    public float Y { get; private set; }
    public float Side { get; private set; }

    public Vector2 Centre => new(X + Side * 0.5f, Y + Side * 0.5f);

    public bool Round { get; private set; }

    /// <summary>A top-down camera draws the ground in the map's square; only the markers and frame go on top.</summary>
    public bool FromCamera { get; private set; }

    public Color Background { get; private set; }
    public Color BlockColor { get; private set; }
    public Color BuildingColor { get; private set; }
    public Color BorderColor { get; private set; }
    public Color PlayerColor { get; private set; }

    /// <summary>Turn of the target's arrow, degrees clockwise from pointing up.</summary>
    public float PlayerAngle { get; internal set; }

    public float PlayerSize { get; internal set; }

    /// <summary>Width of the border in pixels.</summary>
    public float BorderWidth { get; private set; }

    /// <summary>The map's outline (a circle as a polygon, or the square), clockwise on screen.</summary>
    public ReadOnlySpan<Vector2> Outline => CollectionsMarshal.AsSpan(_outline);

    public int PolygonCount => _polygons.Count;

    /// <summary>Convex polygon <paramref name="index"/> of the footprint, and what it is.</summary>
    public ReadOnlySpan<Vector2> Polygon(int index, out MinimapShapeKind kind)
    {
        var (start, count, k) = _polygons[index];
        kind = k;
        return CollectionsMarshal.AsSpan(_points).Slice(start, count);
    }

    public ReadOnlySpan<MinimapFrameMarker> Markers => CollectionsMarshal.AsSpan(_markers);

    internal void Begin(Minimap map, float x, float y, float side, float scale)
    {
        X = x;
        Y = y;
        Side = side;
        Round = map.Round;
        FromCamera = map.MapCamera != null;
        Background = map.BackgroundColor;
        BlockColor = map.BlockColor;
        BuildingColor = map.BuildingColor;
        BorderColor = map.BorderColor;
        PlayerColor = map.PlayerColor;
        BorderWidth = MathF.Max(1f, 3f * scale);
        PlayerSize = MathF.Max(6f * scale, side * 0.08f);
        PlayerAngle = 0f;
        _points.Clear();
        _polygons.Clear();
        _markers.Clear();
        _outline.Clear();
    }

    internal void AddOutlinePoint(Vector2 p) => _outline.Add(p);

    internal void AddPolygon(ReadOnlySpan<Vector2> points, MinimapShapeKind kind)
    {
        if (points.Length < 3) return;
        _polygons.Add((_points.Count, points.Length, kind));
        foreach (var p in points) _points.Add(p);
    }

    internal void AddMarker(in MinimapFrameMarker marker) => _markers.Add(marker);
}
