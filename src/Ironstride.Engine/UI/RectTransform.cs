using System.Numerics;

namespace Ironstride.Engine.UI;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle, in canvas units (the 1280×720
/// reference layout for screen canvases), X right and Y down.
///
/// The anchors are points of the parent's rectangle in normalised coordinates (0,0 top left, 1,1 bottom
/// right). When the two anchors coincide the rectangle has the fixed <see cref="Size"/>; when they span
/// an axis the rectangle stretches with the parent along it and <see cref="Size"/> is added to the span.
/// The pivot (normalised, inside the rectangle) sits at the anchors' reference point plus
/// <see cref="Position"/>; scaling the object's transform (X, Y) scales the rectangle and its children
/// about the pivot.
///
/// Objects without a rectangle take their parent's. <see cref="Rect"/> and <see cref="ScreenRect"/> are
/// filled in by the interface's layout pass.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100f, 100f);
    public Vector2 Position;

    /// <summary>The laid-out rectangle in the canvas units of its parent.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>The laid-out rectangle in window pixels (for world canvases, where the canvas is drawn this frame).</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Window pixels per canvas unit at this object, after canvas scaling and transform scale.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>Top-left corner relative to the <see cref="AnchorMin"/> point.</summary>
    public Vector2 OffsetMin
    {
        get => Position - Size * Pivot;
        set
        {
            var max = OffsetMax;
            Size = max - value;
            Position = value + Size * Pivot;
        }
    }

    /// <summary>Bottom-right corner relative to the <see cref="AnchorMax"/> point.</summary>
    public Vector2 OffsetMax
    {
        get => Position + Size * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            Size = value - min;
            Position = min + Size * Pivot;
        }
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>
    /// A fixed-size rectangle anchored at one point of the parent, its pivot at the same relative point:
    /// <c>Place(new(1, 0), new(-20, 20), new(64, 64))</c> puts a 64-unit square 20 units in from the top right.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Lays this rectangle out inside a parent rectangle (both in the parent's units).</summary>
    public UiRect Resolve(UiRect parent)
    {
        var aMin = parent.PointAt(Finite(AnchorMin));
        var aMax = parent.PointAt(Finite(AnchorMax));
        var pivot = Finite(Pivot);
        var size = aMax - aMin + Finite(Size);
        var pivotPoint = aMin + (aMax - aMin) * pivot + Finite(Position);
        var min = pivotPoint - size * pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
