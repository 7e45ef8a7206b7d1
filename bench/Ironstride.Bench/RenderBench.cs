/*
 * Compares the full engine frame with a bare raylib loop drawing the same city, or times one named
 * game scene when `--scene NAME` is given. Run opens a window, loads the city and warms it up
 * before building RawLoop, which borrows the renderer's uploaded meshes, static batches, shaders
 * and shadow map. The two loops then take turns in timed blocks, and the medians are printed as
 * figures. RunScene follows the same path without the raw loop.
 */
using System.Diagnostics;
using System.Numerics;
using Ironstride.Backend;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using Raylib_cs;
using Camera = Ironstride.Engine.Rendering.Camera;
using Color = Ironstride.Engine.Rendering.Color;
using Mesh = Ironstride.Engine.Rendering.Mesh;

namespace Ironstride.Bench;

/// <summary>
/// The city of <see cref="CityScene"/> at 1280×720 through the full frame loop and renderer, then the same
/// merged meshes, instanced props and moving models drawn by a bare raylib loop with the same shaders and
/// shadow map, in the same window. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int Warmup = 90;
    /// <summary>
    /// Ten blocks of 30 frames give 300 samples for each loop.
    /// </summary>
    private const int Blocks = 10;
    private const int FramesPerBlock = 30;

    public string Name => "render";

    public void Run(string[] args)
    {
        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            Console.Error.WriteLine("render: " + why);
            return;
        }
        // If `--scene` is the last argument, with no name after it, the city comparison runs
        // instead.
        int sceneArg = Array.IndexOf(args, "--scene");
        if (sceneArg >= 0 && sceneArg + 1 < args.Length)
        {
            RunScene(args[sceneArg + 1], args.Contains("no-shadows"));
            return;
        }
        var h = Harness.Empty();
        // VSync is off so that a frame's time is not rounded up to the display's refresh. The
        // window size is repeated in RawLoop.Frame's viewport and must change with it.
        using var runner = new WindowRunner(h.Host, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        h.Host.Scenes.LoadNow(SceneDefinition.Of("City", CityScene.Build));
        if (args.Contains("no-shadows"))
            foreach (var l in h.Host.ActiveScene!.GetSystem<RenderWorld>().Lights) l.Shadows = LightShadows.None;

        for (int i = 0; i < Warmup; i++) runner.RunFrame(1f / 60f);
        var stats = runner.Presenter.Stats;
        // Must come after the warm-up frames: the constructor looks up meshes the renderer has
        // already uploaded and sorts renderers by their BackendData.
        var raw = new RawLoop(runner.Presenter.Renderer, h.Host.ActiveScene!);
        for (int i = 0; i < Warmup; i++) raw.Frame();
        // Blocks of each loop in turn, so a change of load on the machine hits both alike.
        var oursTimes = new List<double>();
        var rawTimes = new List<double>();
        for (int block = 0; block < Blocks; block++)
        {
            Time(() => runner.RunFrame(1f / 60f), oursTimes);
            Time(raw.Frame, rawTimes);
        }
        double ours = Median(oursTimes), rawMs = Median(rawTimes);
        // The last block ended with the raw loop, so a full frame is run before the renderer's
        // figures are read.
        runner.RunFrame(1f / 60f);
        int draws = stats.DrawCalls;
        // Allocations are measured in a separate run of 60 frames, because Time grows a list and
        // would add its own bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) runner.RunFrame(1f / 60f);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;

        Figures.Print("render.city.frame-ms", ours, "ms");
        Figures.Print("render.city-fps", 1000.0 / ours, "fps");
        Figures.Print("render.city.draw-calls", draws, "calls");
        Figures.Print("render.city.shadow-draw-calls", stats.ShadowDrawCalls, "calls");
        Figures.Print("render.city.static-batches", stats.StaticBatches, "batches");
        Figures.Print("render.city.merged-renderers", stats.MergedRenderers, "renderers");
        Figures.Print("render.city.alloc-bytes-per-frame", bytes, "bytes");
        Figures.Print("render.city.prepare-ms", stats.PrepareMs, "ms");
        Figures.Print("render.city.cameras-ms", stats.CamerasMs, "ms");
        Figures.Print("render.city.swap-ms", stats.SwapMs, "ms");

        // The picture is taken after the measuring, so neither the capture nor the frame-time
        // overlay weighs on a printed figure.
        var shot = Path.Combine(Path.GetTempPath(), "ironstride-render-bench.png");
        runner.Presenter.ShowFrameTime = true;
        runner.Presenter.CaptureNextFrame(shot);
        runner.RunFrame(1f / 60f);
        runner.Presenter.ShowFrameTime = false;
        Console.Error.WriteLine("render: picture of the city in " + shot);

        Figures.Print("render.raw.frame-ms", rawMs, "ms");
        Figures.Print("render.raw-fps", 1000.0 / rawMs, "fps");
        Figures.Print("render.raw.draw-calls", raw.DrawCalls, "calls");
        // Above 1 the full loop is slower: 5 ms against 4 ms gives 1.25.
        Figures.Print("render.city.frame-over-raw-ratio", ours / rawMs, "x");
    }

    /// <summary>One of the game's scenes through the renderer: frame time and draw calls only.</summary>
    private static void RunScene(string name, bool noShadows)
    {
        var h = GameHarness.Empty();
        h.Host.HookErrors = HookErrorMode.Log;
        using var runner = new WindowRunner(h.Host, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        h.Host.Scenes.LoadNow(name);
        if (noShadows)
            foreach (var l in h.Host.ActiveScene!.GetSystem<RenderWorld>().Lights) l.Shadows = LightShadows.None;
        for (int i = 0; i < Warmup; i++) runner.RunFrame(1f / 60f);
        var times = new List<double>();
        Time(() => runner.RunFrame(1f / 60f), times);
        Time(() => runner.RunFrame(1f / 60f), times);
        double ms = Median(times);
        // For the scene GamePlay the keys start with `render.scene.gameplay`. Invariant casing
        // keeps them the same under every system language.
        var key = "render.scene." + name.ToLowerInvariant();
        Figures.Print(key + ".frame-ms", ms, "ms");
        Figures.Print(key + "-fps", 1000.0 / ms, "fps");
        Figures.Print(key + ".draw-calls", runner.Presenter.Stats.DrawCalls, "calls");
        Figures.Print(key + ".static-batches", runner.Presenter.Stats.StaticBatches, "batches");
        Figures.Print(key + ".merged-renderers", runner.Presenter.Stats.MergedRenderers, "renderers");
        Figures.Print(key + ".cameras", runner.Presenter.Stats.Cameras, "cameras");
        Figures.Print(key + ".shadow-draw-calls", runner.Presenter.Stats.ShadowDrawCalls, "calls");
        Figures.Print(key + ".prepare-ms", runner.Presenter.Stats.PrepareMs, "ms");
        Figures.Print(key + ".cameras-ms", runner.Presenter.Stats.CamerasMs, "ms");
        Figures.Print(key + ".swap-ms", runner.Presenter.Stats.SwapMs, "ms");
    }

    /// <summary>
    /// Times frames one by one and appends to the list, so repeated calls build up one set of
    /// samples for Median.
    /// </summary>
    private static void Time(Action frame, List<double> into)
    {
        for (int i = 0; i < FramesPerBlock; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value: index 150 of 300 samples.
    /// A few slow frames hardly move it, but an empty list throws.
    /// </summary>
    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>The reference: raylib calls only, over the renderer's uploaded meshes, with matrices computed in place.</summary>
    private sealed unsafe class RawLoop
    {
        private readonly SceneRenderer _r;
        private readonly Scene _scene;
        private readonly Camera _camera;
        private readonly RenderSettings _settings;
        private readonly RenderWorld _world;
        /// <summary>
        /// One entry per mesh. The InstanceGroup is refilled every frame, while Locals keeps the
        /// fixed matrices it is refilled from.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, InstanceGroup Group, Matrix4x4[] Locals, Color Tint)> _groups = new();
        /// <summary>
        /// Model positions at construction, used as the centres of their circles.
        /// </summary>
        private readonly Vector3[] _centres;
        private float _time;

        public RawLoop(SceneRenderer r, Scene scene)
        {
            _r = r;
            _scene = scene;
            _world = scene.GetSystem<RenderWorld>();
            _camera = _world.MainCamera!;
            _settings = scene.GetSystem<RenderSettings>();
            // Props: fixed matrices grouped by mesh. Models: part matrices relative to their model.
            var byMesh = new Dictionary<Mesh, List<MeshRenderer>>();
            // Only renderers with no BackendData are collected; merged geometry is drawn from the
            // renderer's StaticBatches, and taking it here as well would draw it twice.
            foreach (var mr in _world.Renderers)
                if (mr.BackendData == null)
                {
                    if (!byMesh.TryGetValue(mr.Mesh!, out var l)) byMesh[mr.Mesh!] = l = new List<MeshRenderer>();
                    l.Add(mr);
                }
            // Relies on the scene naming its moving root objects with the prefix "Model ".
            var models = scene.Roots.Where(o => o.Name.StartsWith("Model ")).ToArray();
            _centres = models.Select(m => m.Transform.Position).ToArray();
            foreach (var (mesh, list) in byMesh)
            {
                r.Gpu.TryGetMesh(mesh, out var gpu);
                // Multiplying by the parent's inverse leaves the part's place within its model. A
                // part at (12, 1, 5) under an unrotated, unscaled parent at (10, 0, 5) becomes an
                // offset of (2, 1, 0). Objects without a parent keep their world matrix.
                var locals = list.Select(x => x.Object.Parent == null ? x.Transform.LocalToWorldMatrix : x.Transform.LocalToWorldMatrix * x.Object.Parent.Transform.WorldToLocalMatrix).ToArray();
                // The first renderer's colour tints the whole group, so objects sharing a mesh are
                // expected to share a colour.
                _groups.Add((gpu, new InstanceGroup(default), locals, list[0].SharedMaterial!.Color));
            }
        }

        public int DrawCalls { get; private set; }

        public void Frame()
        {
            // Advances by a fixed step, so the motion depends on the number of frames drawn and
            // not on how fast they ran.
            _time += 1f / 60f;
            DrawCalls = 0;
            // Same motion as the scene's walkers, computed directly.
            foreach (var g in _groups)
            {
                g.Group.Count = 0;
                // A group with exactly as many matrices as there are models is taken as one part
                // per model, matrix i going with centre i. A prop mesh must therefore occur a
                // different number of times to stay still.
                bool parts = g.Locals.Length == _centres.Length;
                for (int i = 0; i < g.Locals.Length; i++)
                {
                    var m = g.Locals[i];
                    if (parts)
                    {
                        // The angle grows by 0.8 radians a second, with 0.7 between neighbours. At
                        // angle 0 the model stands at its centre plus (2, 0, 0). The part matrix
                        // comes first in the product, so the part turns about its model before
                        // being moved out.
                        float t = _time * 0.8f + i * 0.7f;
                        m *= Matrix4x4.CreateRotationY(t) * Matrix4x4.CreateTranslation(_centres[i] + new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * 2f);
                    }
                    g.Group.Add(m, g.Tint);
                }
            }
            var view = _camera.WorldToCameraMatrix;
            var proj = _camera.ProjectionMatrix;
            var camPos = _camera.Transform.Position;
            var sun = _world.Sun!;
            var shadow = _r.Shadow;
            Raylib.BeginDrawing();
            Raylib.BeginMode3D(default);
            // Fit has to run before ViewProjection is read, since the culling frustum below comes
            // from the fitted light.
            shadow.Fit(_camera, Vector3.Normalize(sun.Direction), _settings.ShadowDistance);
            var lightFrustum = new Frustum(shadow.ViewProjection);
            shadow.Begin();
            // Culled against the light's view and not the camera's, because a batch off screen can
            // still throw a shadow into the picture.
            foreach (var b in _r.StaticBatches)
                if (lightFrustum.Intersects(b.Bounds)) { Raylib.DrawMesh(b.Gpu, _r.DepthShader.Material, Matrix4x4.Identity); DrawCalls++; }
            foreach (var g in _groups) { Raylib.DrawMeshInstanced(g.Mesh, _r.DepthInstancedShader.Material, g.Group.Transforms, g.Group.Count); DrawCalls++; }
            shadow.End();
            Raylib.EndMode3D();
            // Opened for raylib's 3D state, such as depth testing; the default camera's matrices
            // are overwritten a few lines below.
            Raylib.BeginMode3D(default);
            // The shadow pass draws with its own viewport, so the window's must be set again
            // before the main pass.
            Rlgl.Viewport(0, 0, 1280, 720);
            Rlgl.ClearScreenBuffers();
            // System.Numerics keeps translation in the last row, while raylib's matrix layout
            // expects the transpose.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            // In rlgl 0 culls front faces and 1 back faces. It is put back to 1 before the frame
            // ends, because the next frame, from either loop, starts with whatever state is left.
            Rlgl.SetCullFace(0);
            _r.SetFrameUniformsFor(_world, _settings, camPos, _camera);
            var frustum = new Frustum(view * proj);
            var lit = _r.LitShader;
            // The shader and its material are shared with the full renderer, so values left by its
            // last draw have to be overwritten here.
            lit.Set("lit", 1);
            lit.Set("tint", Vector4.One);
            lit.Set("useTexture", 0);
            lit.Material.Maps[0].Texture = _r.Gpu.White;
            foreach (var b in _r.StaticBatches)
                if (frustum.Intersects(b.Bounds)) { Raylib.DrawMesh(b.Gpu, lit.Material, Matrix4x4.Identity); DrawCalls++; }
            var inst = _r.LitInstancedShader;
            inst.Set("lit", 1);
            inst.Set("tint", Vector4.One);
            inst.Set("useTexture", 0);
            inst.Material.Maps[0].Texture = _r.Gpu.White;
            // Reuses the transforms filled at the top of the frame, so the shadows and the lit
            // models match.
            foreach (var g in _groups) { Raylib.DrawMeshInstanced(g.Mesh, inst.Material, g.Group.Transforms, g.Group.Count); DrawCalls++; }
            _r.DrawSkyFor(_settings, view * proj, camPos);
            DrawCalls++;
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
            // raylib swaps the buffers here, so the raw time includes presenting the picture.
            Raylib.EndDrawing();
        }
    }
}
