using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Effects;

/// <summary>
/// Turns a flat surface into a mirror. Each time a camera is about to draw the object, the scene is drawn
/// from that camera's mirror image into a square texture, with the near plane replaced by the mirror plane
/// (so nothing behind the mirror leaks into the reflection), and the texture and its projection go to the
/// object's material as "_ReflectionTex" and "_ProjMatrix". The mirror plane is the object's local X–Z
/// plane: through its position, its up direction as the normal.
///
/// Objects on layer 4 are never reflected; mirror surfaces sit there themselves, so mirrors do not show one
/// another. While one mirror draws its reflection no mirror draws another one.
/// </summary>
public sealed class MirrorReflection : Behaviour
{
    /// <summary>The layer that never shows in a reflection.</summary>
    public const int NeverReflectedLayer = 4;

    public const string ReflectionTextureProperty = "_ReflectionTex";
    public const string ProjectionMatrixProperty = "_ProjMatrix";

    /// <summary>How much of the reflection the mirror shader shows (1 near, fading to 0 at <see cref="m_MaxDistance"/>).</summary>
    public const string ReflectionStrengthProperty = "_ReflectionStrength";

    /// <summary>Leave the sun's shadows out of the reflection pass.</summary>
    public bool m_DisablePixelLights = true;

    /// <summary>Width and height of the reflection texture in pixels.</summary>
    public int m_TextureSize = 256;

    /// <summary>Metres by which the clipping plane is pushed along the normal, away from the surface.</summary>
    public float m_ClipPlaneOffset = 0.07f;

    /// <summary>Layers that appear in the reflection (layer 4 never does).</summary>
    public int m_ReflectLayers = -1;

    /// <summary>
    /// Beyond this distance from the camera (metres, to the nearest point of the surface) the mirror draws no
    /// reflection and its material shows its plain colour; the last fifth of the range fades. 0: no limit.
    /// </summary>
    public float m_MaxDistance;

    /// <summary>
    /// Beyond this distance from the camera the reflection leaves out everything but the merged static
    /// geometry (buildings, streets): people, vehicles and props far off cost a draw each. 0: no limit.
    /// </summary>
    public float m_DetailDistance;

    private Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;

    /// <summary>The reflection texture; null before the first reflection and after the mirror is disabled.</summary>
    public RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>The reflection camera made for <paramref name="source"/>, or null.</summary>
    public Camera? ReflectionCameraFor(Camera source) => m_ReflectionCameras.TryGetValue(source, out var c) ? c : null;

    public int ReflectionCameraCount => m_ReflectionCameras.Count;

    /// <summary>True while some mirror of this game is drawing its reflection (kept by the host's graphics state).</summary>
    public bool InsideRendering => Host?.Graphics.InsideReflection ?? false;

    protected override void OnBeforeDraw(Camera camera)
    {
        var rend = GetComponent<MeshRenderer>();
        var world = Scene?.FindSystem<RenderWorld>();
        if (!IsLive || rend == null || rend.SharedMaterial == null || !rend.IsLive || camera == null || world == null || Host!.Graphics.InsideReflection) return;

        var pos = Transform.Position;
        var normal = SafeNormal(Transform.Up);
        var camPos = camera.Transform.Position;
        // Seen from behind, the one-sided surface is not drawn: its reflection would be wasted.
        if (Vector3.Dot(camPos - pos, normal) <= 0f) return;
        float distance = DistanceTo(rend, camPos);
        float strength = Strength(distance);
        if (strength > 0f && !Scene!.GetSystem<MirrorSet>().HasTurn(this, camera, distance)) strength = 0f;
        SetOnMaterial(rend, ReflectionStrengthProperty, strength);
        if (strength <= 0f) return;

        Host!.Graphics.InsideReflection = true;
        int oldPixelLights = world.PixelLightCount;
        try
        {
            var reflectionCamera = CreateMirrorObjects(camera);
            if (m_DisablePixelLights) world.PixelLightCount = 0;
            UpdateCameraModes(camera, reflectionCamera);

            float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflection = CalculateReflectionMatrix(new Vector4(normal, d));
            var oldpos = camPos;
            var newpos = Vector3.Transform(oldpos, reflection);
            reflectionCamera.WorldToCameraMatrix = reflection * camera.WorldToCameraMatrix;

            var clipPlane = CameraSpacePlane(reflectionCamera.WorldToCameraMatrix, pos, normal, 1f, m_ClipPlaneOffset);
            reflectionCamera.ProjectionMatrix = camera.CalculateObliqueMatrix(clipPlane);
            reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << NeverReflectedLayer);
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            reflectionCamera.DetailDistance = m_DetailDistance;

            bool oldCulling = world.InvertCulling;
            world.InvertCulling = !oldCulling;
            try
            {
                reflectionCamera.Transform.Position = newpos;
                var euler = camera.Transform.EulerAngles;
                reflectionCamera.Transform.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
                reflectionCamera.Render();
                reflectionCamera.Transform.Position = oldpos;
            }
            finally
            {
                world.InvertCulling = oldCulling;
            }

            var mat = rend.SharedMaterial;
            if (mat.HasProperty(ReflectionTextureProperty)) mat.SetTexture(ReflectionTextureProperty, m_ReflectionTexture);
            mat.SetMatrix(ProjectionMatrixProperty, TextureProjection(camera, Transform.LocalToWorldMatrix));
        }
        finally
        {
            if (m_DisablePixelLights) world.PixelLightCount = oldPixelLights;
            Host!.Graphics.InsideReflection = false;
        }
    }

    protected override void OnActivated() => Scene?.GetSystem<MirrorSet>().Add(this);

    protected override void OnDeactivated() => Cleanup();

    protected override void OnRemoved() => Cleanup();

    // A copied mirror makes its own texture and cameras.
    protected override void OnCloned(Component source, CloneMap map)
    {
        m_ReflectionCameras = new();
        m_ReflectionTexture = null;
        m_OldReflectionTextureSize = 0;
    }

    private void Cleanup()
    {
        Scene?.FindSystem<MirrorSet>()?.Remove(this);
        if (m_ReflectionTexture != null)
        {
            m_ReflectionTexture.Release();
            m_ReflectionTexture = null;
        }
        foreach (var c in m_ReflectionCameras.Values)
            if (c.Object is { IsRemoved: false } o) o.Scene?.Remove(o);
        m_ReflectionCameras.Clear();
    }

    /// <summary>Whether this mirror would draw a reflection for <paramref name="camera"/> now, and its distance from it.</summary>
    internal bool WantsReflection(Camera camera, in Frustum frustum, out float distance)
    {
        distance = float.MaxValue;
        var rend = GetComponent<MeshRenderer>();
        if (!IsLive || rend == null || !rend.IsLive || rend.Mesh == null || !camera.Sees(Object.Layer)) return false;
        var camPos = camera.Transform.Position;
        if (Vector3.Dot(camPos - Transform.Position, SafeNormal(Transform.Up)) <= 0f || !frustum.Intersects(rend.WorldBounds)) return false;
        distance = DistanceTo(rend, camPos);
        return Strength(distance) > 0f;
    }

    private static float DistanceTo(MeshRenderer rend, Vector3 camPos)
    {
        var b = rend.WorldBounds;
        return Vector3.Distance(camPos, Vector3.Clamp(camPos, b.Min, b.Max));
    }

    private float Strength(float distance)
    {
        if (!(m_MaxDistance > 0f) || !float.IsFinite(m_MaxDistance)) return 1f;
        float fade = m_MaxDistance * 0.2f;
        return Math.Clamp((m_MaxDistance - distance) / fade, 0f, 1f);
    }

    private static void SetOnMaterial(MeshRenderer rend, string property, float value)
    {
        var mat = rend.SharedMaterial!;
        // Unchanged values are left alone: every write moves the material's version.
        if (!mat.HasProperty(property) || (mat.TryGetFloat(property, out var old) && old == value)) return;
        mat.SetFloat(property, value);
    }

    /// <summary>
    /// The reflection's side: <see cref="m_TextureSize"/> at the highest graphics quality, smaller in the
    /// same proportion as the quality's mirror size is to its stock 256 pixels.
    /// </summary>
    private int TextureSideDrawn()
    {
        float k = (Host?.Graphics.Profile.MirrorTextureSize ?? GraphicsProfile.High.MirrorTextureSize) / (float)GraphicsProfile.High.MirrorTextureSize;
        return Math.Clamp((int)MathF.Round(m_TextureSize * k), 1, RenderTexture.MaxSide);
    }

    /// <summary>Makes the texture (anew when the size setting changed) and the reflection camera of <paramref name="source"/>.</summary>
    private Camera CreateMirrorObjects(Camera source)
    {
        int size = TextureSideDrawn();
        if (m_ReflectionTexture == null || m_OldReflectionTextureSize != size)
        {
            m_ReflectionTexture?.Release();
            m_ReflectionTexture = new RenderTexture(size, size, depthBits: 16, name: "__MirrorReflection" + InstanceId);
            m_OldReflectionTextureSize = size;
        }
        if (m_ReflectionCameras.TryGetValue(source, out var existing) && existing.Object is { IsRemoved: false }) return existing;
        ForgetRemovedCameras();

        var go = Scene!.CreateObject("Mirror Refl Camera id" + InstanceId + " for " + source.InstanceId);
        go.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        // Disabled: it draws only when the mirror tells it to.
        var camera = go.Add(new Camera { Enabled = false });
        m_ReflectionCameras[source] = camera;
        return camera;
    }

    // Cameras come and go (showcase cameras, scene cameras removed): a reflection camera whose source is gone goes too.
    private void ForgetRemovedCameras()
    {
        List<Camera>? gone = null;
        foreach (var (source, reflection) in m_ReflectionCameras)
            if (source.Object == null || source.Object.IsRemoved || reflection.Object == null || reflection.Object.IsRemoved) (gone ??= new()).Add(source);
        if (gone == null) return;
        foreach (var source in gone)
        {
            if (m_ReflectionCameras.Remove(source, out var reflection) && reflection.Object is { IsRemoved: false } o) o.Scene?.Remove(o);
        }
    }

    /// <summary>Clear mode and colour, clip distances, lens and aspect from the source camera.</summary>
    private static void UpdateCameraModes(Camera src, Camera dest)
    {
        dest.ClearMode = src.ClearMode;
        dest.BackgroundColor = src.BackgroundColor;
        dest.FarClipPlane = src.FarClipPlane;
        dest.NearClipPlane = src.NearClipPlane;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    private static Vector3 SafeNormal(Vector3 n) =>
        n.LengthSquared() > 1e-12f && float.IsFinite(n.X + n.Y + n.Z) ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>
    /// The mirror matrix of the plane (a, b, c, d) (points p with a·x + b·y + c·z + d = 0, (a, b, c) of unit
    /// length), in the engine's row-vector layout.
    /// </summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        return new Matrix4x4(
            1f - 2f * a * a, -2f * a * b, -2f * a * c, 0f,
            -2f * a * b, 1f - 2f * b * b, -2f * b * c, 0f,
            -2f * a * c, -2f * b * c, 1f - 2f * c * c, 0f,
            -2f * a * d, -2f * b * d, -2f * c * d, 1f);
    }

    /// <summary>
    /// The plane through <paramref name="pos"/> + <paramref name="normal"/> × <paramref name="offset"/> with
    /// that normal, in the camera space of <paramref name="worldToCamera"/>, its visible side positive for
    /// <paramref name="sideSign"/> +1.
    /// </summary>
    public static Vector4 CameraSpacePlane(in Matrix4x4 worldToCamera, Vector3 pos, Vector3 normal, float sideSign, float offset)
    {
        var offsetPos = pos + normal * offset;
        var cpos = Vector3.Transform(offsetPos, worldToCamera);
        var n = Vector3.TransformNormal(normal, worldToCamera);
        float len = n.Length();
        var cnormal = (len > 1e-5f ? n / len : Vector3.Zero) * sideSign;
        return new Vector4(cnormal, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>
    /// Object space to reflection texture coordinates (divide by w): the camera's own projection, mapped from
    /// clip −1..1 to 0..1. The full local-to-world matrix is used: the shader gets the mesh's vertices
    /// unscaled, so dividing out the object's scale would point a scaled mirror at the wrong part of the texture.
    /// </summary>
    public static Matrix4x4 TextureProjection(Camera camera, in Matrix4x4 localToWorld) =>
        localToWorld * camera.WorldToCameraMatrix * camera.ProjectionMatrix
        * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
}
