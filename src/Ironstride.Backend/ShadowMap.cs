using System.Numerics;
using Ironstride.Engine;
using Raylib_cs;
using ECamera = Ironstride.Engine.Rendering.Camera;

namespace Ironstride.Backend;

/// <summary>
/// A depth-only framebuffer drawn from the sun with an orthographic view that covers the first
/// <c>ShadowDistance</c> metres in front of the main camera, snapped to whole texels so shadows do not shimmer.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Side of the map in pixels, as the graphics quality asks (<see cref="EnsureCreated"/>).</summary>
    public int Size { get; private set; } = 1024;

    private uint _fbo;
    private uint _depth;
    private bool _failed;

    public bool Ready { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    /// <summary>
    /// System.Numerics multiplies row vectors, so the view comes first.
    /// </summary>
    public Matrix4x4 ViewProjection => View * Projection;
    public Texture2D DepthTexture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    public bool EnsureCreated(int size)
    {
        if (Ready && size == Size) return true;
        if (Ready)
        {
            Dispose();
            _failed = false;
        }
        Size = size;
        if (_failed) return false;
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0)
        {
            _failed = true;
            return false;
        }
        Rlgl.EnableFramebuffer(_fbo);
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        _failed = !Ready;
        Rlgl.DisableFramebuffer();
        return Ready;
    }

    /// <summary>Places the light's view around the region the camera sees up close.</summary>
    public void Fit(ECamera camera, Vector3 sunDirection, float distance)
    {
        var cam = camera.Transform;
        // A distance of 60 gives 30 * 1.25 = 37.5, centred 30 units ahead of the camera; short
        // distances never go below 8 * 1.25 = 10.
        float radius = MathF.Max(8f, distance * 0.5f) * 1.25f;
        var center = cam.Position + cam.Forward * (distance * 0.5f);
        // With the sun almost vertical, Y is nearly parallel to the view direction and no longer
        // fixes the roll, so Z serves as up.
        var rotation = EulerMath.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // The extra 200 units keep tall or distant casters between the sun and the covered region
        // inside the depth range.
        float back = radius + 200f;
        var view = ViewFrom(center - sunDirection * back, rotation);
        // Snap the centre to the texel grid of the light view.
        float texel = 2f * radius / Size;
        var c = Vector3.Transform(center, view);
        var snapped = new Vector3(MathF.Round(c.X / texel) * texel, MathF.Round(c.Y / texel) * texel, c.Z);
        view *= Matrix4x4.CreateTranslation(snapped.X - c.X, snapped.Y - c.Y, 0f);
        View = view;
        Projection = ECamera.Ortho(radius, radius, 0.5f, back + radius + 200f);
    }

    /// <summary>
    /// Inverts the light's placement, then flips z: a point 5 units along the rotated +Z axis ends
    /// at z = -5, as OpenGL expects.
    /// </summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    public void Begin()
    {
        // Flushes pending draws first, or they would land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        // With culling off, single-sided and open meshes cast shadows from both sides.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Begin's viewport and matrices stay in force, so the next pass must set its own.
    /// </summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        // Zeroed ids make a second Dispose harmless and let EnsureCreated start afresh.
        _depth = _fbo = 0;
        Ready = false;
    }
}
