/*
 * Turns the scene's live particles into instanced quads, once for each camera pass. Draw collects
 * the batches the camera's culling mask lets through, loads the shader and quad on first need,
 * sets the camera and fog uniforms, then hands each batch to DrawBatch. DrawBatch packs particles
 * into a matrix array shared by all batches and issues one call. The shader, quad and textures are
 * held until Dispose.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using Camera = Ironstride.Engine.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Ironstride.Backend.Particles;

/// <summary>
/// Draws the scene's particles in every camera pass: one instanced call per material, camera-facing quads
/// with the material's picture (white when it has none), colour and blend (additive, or alpha for every
/// other mode), fogged like the lit geometry, depth-tested without writing depth. Add it to the
/// presenter's <see cref="RaylibPresenter.WorldDrawers"/>.
/// </summary>
public sealed unsafe class ParticleDrawer : IWorldDrawer, IDisposable
{
    /// <summary>After other world drawers that draw solid things.</summary>
    public const int DrawOrder = 100;

    private readonly GpuResources _gpu;
    private readonly ParticleBatches _batches = new();
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private GpuShader? _shader;
    private RlMesh _quad;
    /// <summary>
    /// Host frame for which BeginFrame last ran; several cameras may draw within one frame, and it
    /// must run once.
    /// </summary>
    private long _frame = -1;
    private bool _usable;

    public ParticleDrawer(GameHost host)
    {
        Host = host;
        _gpu = new GpuResources(host.Log);
    }

    public GameHost Host { get; }

    public int Order => DrawOrder;

    /// <summary>Instanced calls and particles of the last camera drawn.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastParticles { get; private set; }

    public void Draw(Camera camera)
    {
        // Cleared before the early returns, so a camera with nothing to draw reports zeros.
        LastDrawCalls = LastParticles = 0;
        var scene = camera.Scene;
        var world = scene?.FindSystem<ParticleWorld>();
        if (world == null || world.Emitters.Count == 0) return;
        world.CollectBatches(_batches, camera.CullingMask);
        if (_batches.Count == 0) return;
        if (!EnsureLoaded()) return;
        if (Host.Clock.FrameCount != _frame)
        {
            _frame = Host.Clock.FrameCount;
            _gpu.BeginFrame();
        }

        var sh = _shader!;
        var view = camera.WorldToCameraMatrix;
        // With row vectors, the view matrix's first three columns hold the camera's axes in world
        // space, so right is read down column one and up down column two.
        sh.Set("camRight", Axis(new Vector3(view.M11, view.M21, view.M31), Vector3.UnitX));
        sh.Set("camUp", Axis(new Vector3(view.M12, view.M22, view.M32), Vector3.UnitY));
        var settings = scene!.GetSystem<RenderSettings>();
        // With fog off, the range starts so far away that the shader's fog factor clamps to 0.
        float start = settings.Fog ? settings.FogStartDistance : 1e9f, end = settings.Fog ? settings.FogEndDistance : 2e9f;
        // The shader divides by end minus start, so a range of 50 to 50 becomes 50 to 51.
        if (!float.IsFinite(start) || !float.IsFinite(end) || end <= start) end = start + 1f;
        sh.Set("fogRange", new Vector2(start, end));
        sh.Set("fogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));

        // Flushes what raylib has already batched, so those shapes are drawn under the old depth
        // and culling state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (int b = 0; b < _batches.Count; b++) DrawBatch(_batches[b]);
        }
        finally
        {
            // Restores the state even when a batch throws, because later drawing in the pass
            // relies on it.
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawBatch(ParticleBatch batch)
    {
        var items = batch.Items;
        // Grows to at least double and is never shrunk: 300 items take the array from 256 to 512.
        if (items.Length > _matrices.Length) Array.Resize(ref _matrices, Math.Max(items.Length, _matrices.Length * 2));
        // A lower graphics quality draws an even share of the particles, each a little larger so a stream keeps its body.
        float density = Math.Clamp(Host.Graphics.Profile.ParticleDensity, 0.05f, 1f);
        // Keeps the total quad area about equal: at density 0.25 a quarter of the particles are
        // drawn with sides twice as long.
        float grow = 1f / MathF.Sqrt(density);
        int count = 0;
        for (int i = 0; i < items.Length; i++)
        {
            // Keeps a particle only when the running total reaches a new whole number. At density
            // 0.5, items 0 and 2 are skipped and 1 and 3 kept; a lone particle is dropped, leaving
            // count at 0.
            if (density < 1f && (int)((i + 1) * density) == (int)(i * density)) continue;
            ref readonly var p = ref items[i];
            var m = new Matrix4x4
            {
                M11 = p.Size * grow,
                M41 = p.Position.X, M42 = p.Position.Y, M43 = p.Position.Z,
                M14 = p.Color.R, M24 = p.Color.G, M34 = p.Color.B, M44 = p.Color.A,
            };
            // Transposed into raylib's layout, so the shader finds the centre in m[3].xyz, the
            // side in m[0][0] and the colour in the fourth component of each column.
            _matrices[count++] = Matrix4x4.Transpose(m);
        }
        if (count == 0) return;
        var material = batch.Material;
        bool additive = material.Blend == Engine.Rendering.BlendMode.Additive;
        Rlgl.SetBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        var sh = _shader!;
        sh.Set("additive", additive ? 1 : 0);
        sh.Set("tint", material.Color.ToVector4());
        sh.Material.Maps[0].Texture = _gpu.GetTexture(material.MainTexture);
        Raylib.DrawMeshInstanced(_quad, sh.Material, _matrices, count);
        LastDrawCalls++;
        LastParticles += count;
    }

    /// <summary>
    /// A zero-length or non-finite axis would spoil every quad corner, so the fallback world axis
    /// replaces it.
    /// </summary>
    private static Vector3 Axis(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-12f && float.IsFinite(v.X + v.Y + v.Z) ? Vector3.Normalize(v) : fallback;

    private bool EnsureLoaded()
    {
        // Loading is tried once: a failed shader stays in _shader, so later calls return false
        // without compiling or warning again.
        if (_shader != null) return _usable;
        _shader = GpuShader.Load(ParticleShaderSources.Vertex, ParticleShaderSources.Fragment, instanced: true);
        // raylib substitutes its default shader when compiling fails, so a matching id also counts
        // as failure.
        _usable = _shader.Valid && _shader.Shader.Id != Rlgl.GetShaderIdDefault();
        if (!_usable)
        {
            Host.Log.Warning("The particle shader does not compile; particles are not drawn.");
            return false;
        }
        // Corners lie half a unit from the centre, which makes the instance's size the full side
        // length.
        Span<Vector3> corners = stackalloc Vector3[] { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        Span<int> indices = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        _quad = GpuResources.Upload(corners, default, default, uv, indices, null);
        return true;
    }

    public void Dispose()
    {
        _gpu.Dispose();
        if (_shader != null)
        {
            // The quad is uploaded only after the shader proves usable, so otherwise there is no
            // mesh to unload.
            if (_usable) Raylib.UnloadMesh(_quad);
            _shader.Dispose();
            _shader = null;
        }
    }
}
