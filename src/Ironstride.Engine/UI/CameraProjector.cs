using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// A perspective projection from a camera's transform and vertical field of view, for placing world
/// canvases: the camera looks along its forward axis, +X of the camera shows on the right.
/// </summary>
public sealed class CameraProjector : IWorldProjector
{
    public Camera? Camera { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public bool Project(Vector3 world, out Vector2 screen, out float distance, out float pixelsPerMetre)
    {
        screen = default;
        distance = 0f;
        pixelsPerMetre = 0f;
        var cam = Camera;
        if (cam?.Object == null) return false;
        var t = cam.Transform;
        var q = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float near = MathF.Max(0.01f, cam.NearClipPlane);
        if (!(q.Z > near)) return false;
        float fov = Math.Clamp(float.IsFinite(cam.FieldOfView) ? cam.FieldOfView : 60f, 1f, 179f);
        float focal = Height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        screen = new Vector2(Width * 0.5f + focal * q.X / q.Z, Height * 0.5f - focal * q.Y / q.Z);
        distance = q.Length();
        pixelsPerMetre = focal / q.Z;
        return true;
    }
}
