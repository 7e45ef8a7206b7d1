using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>Where a pointer to a world point goes: on the point while it is in view, else at the screen's edge towards it.</summary>
public static class ScreenEdge
{
    /// <summary>
    /// <paramref name="projected"/> is the point as the camera's <c>WorldToScreenPoint</c> gives it (pixels, and
    /// depth in z). Inside the screen less the margins <paramref name="mx"/>, <paramref name="my"/> it is
    /// returned as it is (true); behind the camera or outside, <paramref name="at"/> is where the line from the
    /// screen's centre towards it meets the margins, and <paramref name="eighth"/> the arrow that points that
    /// way (0 up, then clockwise in eighths of a turn; 4, down, while in view).
    /// </summary>
    public static bool Place(Vector3 projected, float w, float h, float mx, float my, out Vector2 at, out int eighth)
    {
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var s = new Vector2(projected.X, projected.Y);
        bool behind = !(projected.Z > 0f);
        if (behind) s = centre - (s - centre);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) s = centre + new Vector2(0f, -1f);
        eighth = 4;
        at = s;
        if (!behind && s.X >= mx && s.X <= w - mx && s.Y >= my && s.Y <= h - my) return true;
        var d = s - centre;
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        float tx = MathF.Abs(d.X) > 1e-6f ? MathF.Max(0f, w * 0.5f - mx) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? MathF.Max(0f, h * 0.5f - my) / MathF.Abs(d.Y) : float.MaxValue;
        at = centre + d * MathF.Min(tx, ty);
        float angle = MathF.Atan2(d.X, -d.Y) * EulerMath.Rad2Deg;
        eighth = ((int)MathF.Round(angle / 45f) % 8 + 8) % 8;
        return false;
    }
}
