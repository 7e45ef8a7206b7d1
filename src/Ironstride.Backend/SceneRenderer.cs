/*
 * Turns a scene into raylib draw calls in two stages that share state. BeginFrame loads the
 * shaders once, refreshes the merged batches and the drawables list, and draws the shadow map.
 * RenderCamera then sets matrices, viewport and uniforms for one camera and hands over to
 * DrawPass. It relies on what BeginFrame left behind: the current scene, the batches, the shadow
 * map and the flag saying whether that map is valid. The presenter therefore calls BeginFrame,
 * then RenderCamera per live camera, then EndFrame.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using Camera = Ironstride.Engine.Rendering.Camera;
using Material = Ironstride.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;
using Color = Ironstride.Engine.Rendering.Color;

namespace Ironstride.Backend;

/// <summary>
/// Draws a scene's cameras with raylib: the sun's shadow map once a frame, then per camera the clear or sky,
/// merged static geometry, instanced dynamic renderers, custom-shader renderers, draw sources, world drawers
/// and transparent geometry from far to near.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GameHost _host;
    private readonly GpuResources _gpu;
    private readonly StaticBatcher _static = new();
    private readonly ShadowMap _shadow = new();
    private readonly Material _defaultMaterial = new(ShaderLibrary.Lit, "Default");
    private readonly List<Camera> _order = new();
    /// <summary>
    /// Null until LoadShaders runs, so code that reads these must come after the first BeginFrame
    /// or RenderCamera.
    /// </summary>
    private GpuShader _lit = null!, _litInstanced = null!, _depth = null!, _depthInstanced = null!, _sky = null!;
    /// <summary>
    /// The shaders that SetFrameUniforms feeds. A lit shader left out of this array would keep
    /// stale sun, fog and shadow values.
    /// </summary>
    private GpuShader[] _litShaders = Array.Empty<GpuShader>();
    private RlMesh _skyQuad;
    /// <summary>
    /// The scene that the batches and the shadow map were built for; RenderCamera refuses cameras
    /// of another one.
    /// </summary>
    private Scene? _scene;
    /// <summary>
    /// Result of DrawShadowMap for the current frame. While it is false, the lit shaders neither
    /// sample nor bind the depth texture.
    /// </summary>
    private bool _shadowsThisFrame;
    private bool _loaded;

    public SceneRenderer(GameHost host)
    {
        _host = host;
        _gpu = new GpuResources(host.Log);
    }

    /// <summary>
    /// Reset by BeginFrame, then added to by the shadow pass and each camera, so the totals cover
    /// the whole frame.
    /// </summary>
    public FrameStats Stats { get; } = new();

    internal IReadOnlyList<StaticBatch> StaticBatches => _static.Batches;
    internal GpuShader LitShader => _lit;
    internal GpuShader LitInstancedShader => _litInstanced;
    internal GpuShader DepthShader => _depth;
    internal GpuShader DepthInstancedShader => _depthInstanced;
    internal ShadowMap Shadow => _shadow;
    internal GpuResources Gpu => _gpu;

    /// <summary>Draws the sky quad with the current matrices (for the benchmark's raw loop).</summary>
    internal void DrawSkyFor(RenderSettings s, in Matrix4x4 viewProj, Vector3 camPos) => DrawSky(s, viewProj, camPos);

    internal void SetFrameUniformsFor(RenderWorld world, RenderSettings s, Vector3 camPos, Camera camera) => SetFrameUniforms(world, s, camPos, camera);

    /// <summary>
    /// DrawPass calls these after the opaque geometry and sky, before the transparent geometry. It
    /// sorts a copy by Order, so entries of equal order keep their place in this list.
    /// </summary>
    public List<IWorldDrawer> WorldDrawers { get; } = new();

    /// <summary>
    /// Runs its body once. Both BeginFrame and RenderCamera call it, so the GPU work waits until
    /// something is drawn.
    /// </summary>
    private void LoadShaders()
    {
        if (_loaded) return;
        _loaded = true;
        _lit = GpuShader.Load(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false);
        _litInstanced = GpuShader.Load(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: true);
        _depth = GpuShader.Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: false);
        _depthInstanced = GpuShader.Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: true);
        _sky = GpuShader.Load(ShaderSources.SkyVertex, ShaderSources.SkyFragment, instanced: false);
        _litShaders = new[] { _lit, _litInstanced };
        foreach (var s in _litShaders)
        {
            // The sampler reads texture unit 1, which is the slot raylib binds Maps[1] to.
            // SetFrameUniforms puts the depth texture there, so the two indices must stay equal.
            s.Set("shadowMap", 1);
            s.Material.Maps[1].Texture = default;
        }
        // Corners run from -1 to 1, the full range of clip space, so the sky quad covers whatever
        // viewport is set.
        Span<Vector3> quad = stackalloc Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0) };
        Span<int> idx = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        _skyQuad = GpuResources.Upload(quad, default, default, default, idx, null);
    }

    /// <summary>Start of a window frame: picks up a new scene, refreshes merged geometry and draws the shadow map.</summary>
    public void BeginFrame(Scene scene)
    {
        LoadShaders();
        Stats.Reset();
        _gpu.BeginFrame();
        var world = scene.GetSystem<RenderWorld>();
        // A new scene needs its batches built from nothing; the same scene only needs them brought
        // up to date.
        if (scene != _scene)
        {
            _scene = scene;
            _static.Build(world);
        }
        else _static.Refresh();
        Stats.StaticBatches = _static.Batches.Count;
        Stats.MergedRenderers = _static.MergedRenderers;
        // Must come before DrawShadowMap, which searches this list when the world has no main
        // camera.
        world.GetDrawOrder(_order);
        // Called every frame because CollectDynamic gathers again only when the world or its
        // renderer version changes. A renderer that merely moved would otherwise keep last frame's
        // pose.
        GatherDrawables(world);
        _shadowsThisFrame = DrawShadowMap(scene, world);
    }

    /// <summary>The cameras of the current frame in drawing order.</summary>
    public IReadOnlyList<Camera> Order => _order;

    public void EndFrame() => Stats.Uploads = _gpu.UploadsThisFrame;

    /// <summary>
    /// Draws static batches, then instanced dynamic casters, into the sun's depth map. Returns
    /// false, leaving the frame without shadows, when the sun, the settings, the quality profile or
    /// a missing window camera rules them out.
    /// </summary>
    private bool DrawShadowMap(Scene scene, RenderWorld world)
    {
        var sun = world.Sun;
        var settings = scene.GetSystem<RenderSettings>();
        var profile = _host.Graphics.Profile;
        // The negated comparison also turns away a NaN shadow distance, which a plain "<= 0" would
        // let through.
        if (sun == null || sun.Shadows == LightShadows.None || sun.Intensity <= 0f || !(settings.ShadowDistance > 0f) || profile.ShadowMapSize <= 0) return false;
        // One map serves all cameras but is fitted to a single view: the main camera, or else the
        // first in drawing order that targets the window.
        Camera? main = world.MainCamera;
        if (main == null)
            foreach (var c in _order)
                if (c.TargetTexture == null) { main = c; break; }
        if (main == null || !_shadow.EnsureCreated(Math.Clamp(profile.ShadowMapSize, 64, 4096))) return false;
        var dir = SafeDirection(sun.Direction);
        // The shortest limit wins: a scene distance of 120, a quality distance of 80 and a far
        // plane of 500 give 80.
        float reach = MathF.Min(MathF.Min(settings.ShadowDistance, profile.ShadowDistance), main.FarClipPlane);
        _shadow.Fit(main, dir, reach);
        var frustum = new Frustum(_shadow.ViewProjection);
        Raylib.BeginMode3D(default);
        _shadow.Begin();
        var batches = _static.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Key.CastShadows || !StaticBatcher.EnsureUploaded(b) || !frustum.Intersects(b.Bounds)) continue;
            Raylib.DrawMesh(b.Gpu, _depth.Material, Matrix4x4.Identity);
            Stats.ShadowDrawCalls++;
            Stats.Vertices += b.Gpu.VertexCount;
        }
        // Mask -1 admits all layers. With a reach of 80, casters are dropped beyond 120 from the
        // camera, and small ones beyond a third of that, 40.
        CollectDynamic(world, frustum, -1, shadowPass: true, main.Transform.Position, reach * 1.5f);
        // The groups are shared with the camera passes and stay in the dictionary between uses, so
        // those with no instances this time are skipped. They must be drawn before the next
        // CollectDynamic resets the counts.
        foreach (var g in _groups.Values)
        {
            if (g.Count == 0 || !_gpu.TryGetMesh(g.Key.Mesh, out var mesh)) continue;
            Raylib.DrawMeshInstanced(mesh, _depthInstanced.Material, g.Transforms, g.Count);
            Stats.ShadowDrawCalls++;
            Stats.Vertices += (long)mesh.VertexCount * g.Count;
        }
        _shadow.End();
        Raylib.EndMode3D();
        // EndMode3D restores the matrices but not the viewport, so the window's is set again by
        // hand.
        Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Stats.DrawCalls += Stats.ShadowDrawCalls;
        return true;
    }

    /// <summary>
    /// The window's 3-D view when the graphics quality draws it smaller than the window (null at full size):
    /// the window's cameras draw into it and the presenter stretches it over the window before the interface.
    /// </summary>
    internal RenderTexture2D? ScaledTarget { get; set; }

    /// <summary>How far a camera draws: the graphics quality's view distance for the window's cameras, no limit for the others (mirrors, the minimap).</summary>
    private float ViewDistanceFor(Camera camera) =>
        camera.TargetTexture == null && _host.Graphics.Profile.ViewDistance is var v && v > 0f ? v : float.PositiveInfinity;

    /// <summary>How far props, people and vehicles show for a camera: its own limit, and for the window's cameras the quality's too.</summary>
    private float DetailDistanceFor(Camera camera)
    {
        // Zero, negative or non-finite means the camera sets no limit of its own.
        float own = camera.DetailDistance > 0f && float.IsFinite(camera.DetailDistance) ? camera.DetailDistance : float.PositiveInfinity;
        if (camera.TargetTexture != null) return own;
        var p = _host.Graphics.Profile;
        // The nearest limit wins: 200 for the camera, 150 for detail and 400 for view give 150.
        return MathF.Min(own, MathF.Min(p.DetailDistance, p.ViewDistance));
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, so very short or non-finite directions fall back to a
    /// fixed slanting, downward one. Summing the components tests all three at once, since one NaN
    /// or infinity makes the sum non-finite.
    /// </summary>
    private static Vector3 SafeDirection(Vector3 d) =>
        d.LengthSquared() > 1e-12f && float.IsFinite(d.X + d.Y + d.Z) ? Vector3.Normalize(d) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>Draws one camera into its target (the window or its texture).</summary>
    public void RenderCamera(Camera camera)
    {
        var scene = camera.Scene;
        if (scene == null || scene != _scene) return;
        LoadShaders();
        var world = scene.GetSystem<RenderWorld>();
        // The returned value goes back to EndCamera in the finally block, so the early returns
        // below and exceptions also undo it.
        var previous = world.BeginCamera(camera);
        try
        {
            var (vx, vy, vw, vh) = camera.PixelRect;
            var (tw, th) = camera.TargetSize;
            if (vw <= 0 || vh <= 0) return;
            if (camera.TargetTexture == null && (Raylib.IsWindowMinimized() || Raylib.GetScreenWidth() < 1 || Raylib.GetScreenHeight() < 1)) return;
            bool toTexture = camera.TargetTexture != null;
            bool scaled = !toTexture && ScaledTarget is not null;
            if (scaled)
            {
                // The window's cameras draw into the smaller 3-D view, in the same proportions.
                var t = ScaledTarget!.Value;
                // For a 1920x1080 target and a 1440x810 view both factors are 0.75, so a rectangle
                // at x 960, 960 wide, lands at 720, 720 wide. The minimum of 1 keeps a thin
                // rectangle from rounding away to nothing.
                float kx = t.Texture.Width / (float)tw, ky = t.Texture.Height / (float)th;
                (vx, vy, vw, vh) = ((int)MathF.Round(vx * kx), (int)MathF.Round(vy * ky), Math.Max(1, (int)MathF.Round(vw * kx)), Math.Max(1, (int)MathF.Round(vh * ky)));
                (tw, th) = (t.Texture.Width, t.Texture.Height);
                Raylib.BeginTextureMode(t);
            }
            if (toTexture) Raylib.BeginTextureMode(_gpu.GetTarget(camera.TargetTexture!));
            // The default camera only opens raylib's 3-D mode, with its depth test and saved
            // matrices; the real matrices are set below.
            Raylib.BeginMode3D(default);
            // PixelRect counts from the top while the viewport counts from the bottom. In a target
            // 1080 high, the top half (y 0, height 540) starts at 540.
            Rlgl.Viewport(vx, th - vy - vh, vw, vh);
            Clear(camera, vx, vy, vw, vh, tw, th);
            var view = camera.WorldToCameraMatrix;
            var proj = camera.ProjectionMatrix;
            // The engine multiplies row vectors (view * proj), so its matrices are transposed for
            // raylib.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.EnableBackfaceCulling();
            // In rlgl 0 culls front faces and 1 culls back faces. The usual case here is thus
            // front, as raylib counts winding, and an inverted world flips it.
            Rlgl.SetCullFace(world.InvertCulling ? 1 : 0);
            var settings = scene.GetSystem<RenderSettings>();
            Matrix4x4.Invert(view, out var camPose);
            var camPos = camPose.Translation;
            // Set per camera, since the eye position and the fog's reach differ between cameras.
            SetFrameUniforms(world, settings, camPos, camera);
            DrawPass(world, camera, view * proj, camPos, settings);
            Raylib.EndMode3D();
            // Back-face culling is raylib's default, which later drawing expects.
            Rlgl.SetCullFace(1);
            // EndTextureMode resets the viewport to the window itself; only a camera drawn
            // straight to the window needs it done here.
            if (toTexture || scaled) Raylib.EndTextureMode();
            else Rlgl.Viewport(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Stats.Cameras++;
        }
        finally
        {
            world.EndCamera(previous);
        }
    }

    private static void Clear(Camera camera, int vx, int vy, int vw, int vh, int tw, int th)
    {
        if (camera.ClearMode == CameraClearMode.Nothing) return;
        // Clearing ignores the viewport, so a camera covering part of its target needs a scissor
        // to spare the rest of the picture.
        bool partial = vx != 0 || vy != 0 || vw != tw || vh != th;
        if (partial) Raylib.BeginScissorMode(vx, vy, vw, vh);
        var c = camera.BackgroundColor;
        Rlgl.ClearColor(c.ByteAt(0), c.ByteAt(1), c.ByteAt(2), c.ByteAt(3));
        // ClearScreenBuffers wipes colour and depth together; masking the colour writes keeps the
        // picture and clears only depth.
        if (camera.ClearMode == CameraClearMode.Depth) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (camera.ClearMode == CameraClearMode.Depth) Rlgl.ColorMask(true, true, true, true);
        if (partial) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Expects the opaque geometry to be drawn already, so the depth test rejects covered pixels.
    /// Depth writes are off so the quad leaves the depth buffer as it was for the transparent
    /// geometry, and culling is off so its winding does not matter under inverted culling.
    /// </summary>
    private void DrawSky(RenderSettings s, in Matrix4x4 viewProj, Vector3 camPos)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        _sky.Set("invViewProj", inv);
        _sky.Set("camPos", camPos);
        _sky.Set("skyTop", Rgb(s.SkyTopColor));
        _sky.Set("skyHorizon", Rgb(s.SkyHorizonColor));
        _sky.Set("skyGround", Rgb(s.SkyGroundColor));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyQuad, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Writes the values shared by a camera's whole pass into both lit shaders. DrawPass overrides
    /// "shadowsOn" for individual batches and groups afterwards.
    /// </summary>
    private void SetFrameUniforms(RenderWorld world, RenderSettings s, Vector3 camPos, Camera camera)
    {
        var sun = world.Sun;
        var dir = sun != null ? SafeDirection(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // A missing sun, or one of negative or non-finite intensity, adds no light instead of
        // spoiling the colours.
        var sunColor = sun != null ? Rgb(sun.Color) * MathF.Max(0f, float.IsFinite(sun.Intensity) ? sun.Intensity : 0f) : Vector3.Zero;
        bool shadows = _shadowsThisFrame && world.PixelLightCount > 0;
        // With fog off the range is pushed far beyond any usual scene instead of using a separate
        // shader switch.
        float start = s.Fog ? s.FogStartDistance : 1e9f, end = s.Fog ? s.FogEndDistance : 2e9f;
        if (!float.IsFinite(start) || !float.IsFinite(end) || end <= start) end = start + 1f;
        // A shorter view than the fog's reach: the fog closes in with it, so the edge of the drawn city never shows.
        float view = ViewDistanceFor(camera);
        // Start and end shrink by the same factor: fog from 100 to 800 under a view of 400 becomes
        // 50 to 400. With fog off the range becomes 200 to 400, so a limited view still fades at
        // its edge.
        if (end > view)
        {
            float k = view / end;
            start *= k;
            end = view;
        }
        foreach (var sh in _litShaders)
        {
            sh.Set("camPos", camPos);
            sh.Set("sunDir", dir);
            sh.Set("sunColor", sunColor);
            sh.Set("ambient", Rgb(s.AmbientLight));
            sh.Set("fogColor", Rgb(s.FogColor));
            sh.Set("fogRange", new Vector2(start, end));
            sh.Set("shadowsOn", shadows ? 1 : 0);
            sh.Set("shadowStrength", sun != null ? Math.Clamp(sun.ShadowStrength, 0f, 1f) : 0f);
            // Width of one shadow map pixel in texture coordinates, 1/2048 for a map of size 2048.
            sh.Set("shadowTexel", 1f / _shadow.Size);
            sh.Set("lightVP", _shadow.ViewProjection);
            sh.Material.Maps[1].Texture = shadows ? _shadow.DepthTexture : default;
        }
    }

    /// <summary>
    /// Call while the window is still open, as unloading needs its graphics context. The shaders
    /// and sky quad exist only once LoadShaders has run, hence the check; clearing the flag keeps a
    /// second call from unloading them twice.
    /// </summary>
    public void Dispose()
    {
        _static.Dispose();
        _shadow.Dispose();
        _gpu.Dispose();
        DisposeCustomShaders();
        if (_loaded)
        {
            _lit.Dispose();
            _litInstanced.Dispose();
            _depth.Dispose();
            _depthInstanced.Dispose();
            _sky.Dispose();
            Raylib.UnloadMesh(_skyQuad);
        }
        _loaded = false;
    }
}
