using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.UI;

/// <summary>
/// An on-screen stick. While pressed it feeds its two virtual axes with the pointer's offset from the
/// centre of its rectangle divided by <see cref="Radius"/>: ±1 at the rim (and beyond it), +X right,
/// +Y up. It keeps the pointer until the press ends, wherever the pointer goes; then both axes return to 0.
/// </summary>
public class VirtualStick : Selectable
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>Moved with the pointer inside the rim (its position is set while pressed).</summary>
    public RectTransform? Knob;

    /// <summary>Rim distance in canvas units; 0 for half the smaller side of the stick's rectangle.</summary>
    public float Radius;

    /// <summary>Offsets shorter than this share of the radius read as 0.</summary>
    public float DeadZone;

    public VirtualStick()
    {
        HighlightedTint = NormalTint;
    }

    /// <summary>The stick's current value, each axis in −1..1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    private void Track(PointerData data)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        float units = Radius > 0f && float.IsFinite(Radius) ? Radius : MathF.Min(r.Width, r.Height) * 0.5f / MathF.Max(rt.PixelScale, 1e-6f);
        float radiusPx = units * rt.PixelScale;
        if (!(radiusPx > 0f)) return;
        var offset = (data.Position - r.Center) / radiusPx;
        float len = offset.Length();
        if (len > 1f) offset /= len;
        if (len < DeadZone) offset = Vector2.Zero;
        Value = new Vector2(offset.X, -offset.Y);
        if (Knob != null) Knob.Position = offset * units;
    }

    private void Centre()
    {
        Value = Vector2.Zero;
        if (Knob != null) Knob.Position = Vector2.Zero;
    }

    protected internal override void HandlePointerDown(PointerData data) => Track(data);

    protected internal override void HandleDrag(PointerData data) => Track(data);

    protected internal override void HandlePointerUp(PointerData data) => Centre();

    protected internal override void WhileHeld(InputFrame frame, PointerData data)
    {
        frame.AddAxis(HorizontalAxis, Value.X);
        frame.AddAxis(VerticalAxis, Value.Y);
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        Value = Vector2.Zero;
    }
}
