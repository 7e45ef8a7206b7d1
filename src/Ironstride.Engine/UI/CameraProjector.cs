using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// Places world canvases through a camera's own projection (<see cref="Camera.WorldToScreenPoint"/>, so
/// they land where the renderer draws the scene): the scale is the pixel length of one metre along the
/// camera's up axis at the canvas's depth.
/// </summary>
public sealed class CameraProjector : IWorldProjector
{
    public Camera? Camera { get; set; }

    public bool Project(Vector3 world, out Vector2 screen, out float distance, out float pixelsPerMetre)
    {
        screen = default;
        distance = 0f;
        pixelsPerMetre = 0f;
        var cam = Camera;
        if (cam?.Object == null) return false;
        var p = cam.WorldToScreenPoint(world);
        float near = float.IsFinite(cam.NearClipPlane) ? MathF.Max(0.01f, cam.NearClipPlane) : 0.01f;
        if (!(p.Z > near)) return false;
        var up = cam.WorldToScreenPoint(world + cam.Transform.Up);
        screen = new Vector2(p.X, p.Y);
        pixelsPerMetre = Vector2.Distance(screen, new Vector2(up.X, up.Y));
        distance = Vector3.Distance(world, cam.Transform.Position);
        return float.IsFinite(screen.X) && float.IsFinite(screen.Y) && float.IsFinite(pixelsPerMetre);
    }
}
