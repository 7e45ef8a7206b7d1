using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// A viewpoint drawn by the renderer, looking along its object's forward axis (+X shows on the right).
/// Cameras with a <see cref="TargetTexture"/> draw first, then the others in increasing <see cref="Depth"/>.
///
/// Matrices use the engine's System.Numerics layout (row vectors: <c>Vector4.Transform(p, M)</c>, world to
/// clip is <c>WorldToCameraMatrix * ProjectionMatrix</c>) with OpenGL's values: camera space looks along −Z
/// and clip depth runs −1..1. Each is the transpose of the textbook column-vector matrix.
/// Screen points are window pixels from the top left, with z the distance in front of the camera.
/// </summary>
public class Camera : Behaviour
{
    public float FieldOfView = 60f;
    /// <summary>Draws with the player's field of view: wider or narrower than <see cref="FieldOfView"/> by the player's choice (the game's camera).</summary>
    public bool FollowsPlayerFieldOfView;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth;
    public CameraClearMode ClearMode = CameraClearMode.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int CullingMask = -1;
    /// <summary>Part of the target drawn into, in 0–1 of its size, from the top left.</summary>
    public ViewportRect Rect = ViewportRect.Full;
    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;
    public bool Orthographic;
    /// <summary>Half the height of the view in metres, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    /// <summary>
    /// Beyond this many metres (to the nearest point of its bounds) a renderer that is not merged static
    /// geometry is left out; 0: no limit. Cheap views such as reflections keep the city and drop far props.
    /// </summary>
    public float DetailDistance;

    private Matrix4x4? _worldToCamera;
    private Matrix4x4? _projection;
    private float? _aspect;

    /// <summary>Times this camera was drawn or planned (window frames, explicit <see cref="Render"/> calls, headless planning).</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Width over height of the viewport, unless set; setting it fixes it until <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is float a) return a;
            var (w, h) = PixelSize;
            return h > 0 ? w / (float)h : 1f;
        }
        set
        {
            if (float.IsFinite(value) && value > 0f) _aspect = value;
        }
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>Size in pixels of the whole target: the texture, or the window.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (TargetTexture != null) return (Math.Max(1, TargetTexture.Width), Math.Max(1, TargetTexture.Height));
            var screen = Host?.Screen;
            return screen != null ? (screen.Width, screen.Height) : (Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    /// <summary>The viewport in target pixels, from the top left.</summary>
    public (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            var (tw, th) = TargetSize;
            var r = Rect.Clamped();
            int x = (int)MathF.Round(r.X * tw), y = (int)MathF.Round(r.Y * th);
            int w = (int)MathF.Round((r.X + r.Width) * tw) - x, h = (int)MathF.Round((r.Y + r.Height) * th) - y;
            return (x, y, Math.Max(0, w), Math.Max(0, h));
        }
    }

    private (int, int) PixelSize
    {
        get
        {
            var r = PixelRect;
            return (r.Width, r.Height);
        }
    }

    /// <summary>World to camera space (camera looks along −Z); derived from the transform unless set.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get => _worldToCamera ?? ComputeWorldToCamera();
        set => _worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    /// <summary>Camera space to clip space; derived from the lens settings unless set.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _projection ?? ComputeProjection();
        set => _projection = value;
    }

    public void ResetProjectionMatrix() => _projection = null;

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Frustum Frustum => new(WorldToClipMatrix);

    private Matrix4x4 ComputeWorldToCamera()
    {
        var t = Object != null ? Transform : null;
        var pose = t == null ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(pose, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    private Matrix4x4 ComputeProjection()
    {
        float n = SafeNear(), f = MathF.Max(FarClipPlane, n + 1e-3f);
        float aspect = Aspect;
        if (Orthographic)
        {
            float size = float.IsFinite(OrthographicSize) && OrthographicSize > 0f ? OrthographicSize : 5f;
            return Ortho(size * aspect, size, n, f);
        }
        return Perspective(DrawnFieldOfView, aspect, n, f);
    }

    /// <summary>The vertical field of view the camera draws with, degrees: its own, moved by the player's when it follows it.</summary>
    public float DrawnFieldOfView =>
        FollowsPlayerFieldOfView && Host is { } host ? FieldOfView + host.PlayerFieldOfView - GameSettings.StockFieldOfView : FieldOfView;

    private float SafeNear() => float.IsFinite(NearClipPlane) && NearClipPlane > 1e-4f ? NearClipPlane : 1e-4f;

    /// <summary>An OpenGL perspective projection (clip depth −1..1) in row-vector layout.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float fov = float.IsFinite(fovDegrees) ? Math.Clamp(fovDegrees, 0.1f, 179f) : 60f;
        float y = 1f / MathF.Tan(fov * EulerMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An OpenGL orthographic projection with half-sizes <paramref name="halfWidth"/> and <paramref name="halfHeight"/>.</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>
    /// The projection with its near plane replaced by <paramref name="clipPlane"/> (a plane in camera space,
    /// (normal, d) with the visible side positive), keeping the far plane as well as it can.
    /// </summary>
    public Matrix4x4 CalculateObliqueMatrix(Vector4 clipPlane)
    {
        var p = ProjectionMatrix;
        if (!Matrix4x4.Invert(p, out var inv)) return p;
        var corner = Vector4.Transform(new Vector4(MathF.Sign(clipPlane.X), MathF.Sign(clipPlane.Y), 1f, 1f), inv);
        float dot = Vector4.Dot(clipPlane, corner);
        if (MathF.Abs(dot) < 1e-12f) return p;
        var c = clipPlane * (2f / dot);
        // The third row of the textbook matrix is the third column here.
        p.M13 = c.X - p.M14;
        p.M23 = c.Y - p.M24;
        p.M33 = c.Z - p.M34;
        p.M43 = c.W - p.M44;
        return p;
    }

    /// <summary>Window (or target) pixels from the top left; z is the distance in front of the camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix);
        var clip = Vector4.Transform(view, ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        var (x, y, pw, ph) = PixelRect;
        return new Vector3(x + (nx * 0.5f + 0.5f) * pw, y + (0.5f - ny * 0.5f) * ph, -view.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (x, y, pw, ph) = PixelRect;
        float nx = pw > 0 ? (screen.X - x) / pw * 2f - 1f : 0f;
        float ny = ph > 0 ? 1f - (screen.Y - y) / ph * 2f : 0f;
        Matrix4x4.Invert(WorldToClipMatrix, out var inv);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var near = new Vector3(a.X, a.Y, a.Z) / a.W;
        var far = new Vector3(b.X, b.Y, b.Z) / b.W;
        var dir = far - near;
        return new Ray(near, dir.LengthSquared() > 1e-20f ? Vector3.Normalize(dir) : Vector3.UnitZ);
    }

    /// <summary>Draws this camera now into its target (for cameras kept disabled and drawn by code, such as reflections).</summary>
    public void Render() => Scene?.GetSystem<RenderWorld>().RenderNow(this);

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    protected internal override void OnActivated() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDeactivated() => Scene?.GetSystem<RenderWorld>().Remove(this);
}
