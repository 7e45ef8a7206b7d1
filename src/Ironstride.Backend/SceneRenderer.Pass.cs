using System.Numerics;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using Camera = Ironstride.Engine.Rendering.Camera;
using Material = Ironstride.Engine.Rendering.Material;
using BlendMode = Ironstride.Engine.Rendering.BlendMode;
using Mesh = Ironstride.Engine.Rendering.Mesh;
using Color = Ironstride.Engine.Rendering.Color;

namespace Ironstride.Backend;

internal sealed unsafe partial class SceneRenderer
{
    private struct Transparent
    {
        /// <summary>
        /// Squared distance from the camera to the object's origin; it only serves for ordering, so
        /// no square root is taken.
        /// </summary>
        public float Distance;
        public Mesh Mesh;
        public Material Material;
        public Matrix4x4 LocalToWorld;
        public Color Tint;
        public bool ReceiveShadows;
    }

    private static readonly Comparison<Transparent> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<(float, StaticBatch)> NearFirst = static (a, b) => a.Item1.CompareTo(b.Item1);

    /// <summary>Diagonal in metres below which a shadow caster counts as small.</summary>
    private const float SmallCasterSize = 0.6f;

    private readonly List<(float, StaticBatch)> _visibleBatches = new();
    private readonly List<InstanceGroup> _groupOrder = new();
    private static readonly Comparison<InstanceGroup> NearestGroupFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    /// <summary>
    /// Entries outlive the pass with Count set to 0, so a group seen again can reuse its storage.
    /// Drawing code must therefore skip empty groups.
    /// </summary>
    private readonly Dictionary<InstanceKey, InstanceGroup> _groups = new();
    private readonly List<MeshRenderer> _custom = new();
    /// <summary>
    /// Only the first _transparentCount entries are in use; the array doubles when full.
    /// </summary>
    private Transparent[] _transparent = new Transparent[64];
    private int _transparentCount;
    private readonly DrawList _sourceItems = new();
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _sourceGroups = new();
    private readonly List<IWorldDrawer> _drawerOrder = new();

    private void DrawPass(RenderWorld world, Camera camera, in Matrix4x4 viewProj, Vector3 camPos, RenderSettings settings)
    {
        int mask = camera.CullingMask;
        var frustum = new Frustum(viewProj);
        // Merged static geometry, near to far so the depth test spares the shading of hidden pixels.
        _visibleBatches.Clear();
        var batches = _static.Batches;
        float view = ViewDistanceFor(camera);
        float view2 = view * view;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << b.Key.Layer)) == 0 || !frustum.Intersects(b.Bounds)) continue;
            if (view2 < float.PositiveInfinity && NearestDistanceSquared(camPos, b.Bounds) > view2) continue;
            _visibleBatches.Add((Vector3.DistanceSquared(b.Bounds.Center, camPos), b));
        }
        var visible = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visibleBatches);
        visible.Sort(NearFirst);
        foreach (var (_, b) in visible)
        {
            if (!StaticBatcher.EnsureUploaded(b)) continue;
            if (b.Key.CustomMaterial != null)
            {
                DrawCustom(b.Key.CustomMaterial, b.Gpu, Matrix4x4.Identity);
                continue;
            }
            var sh = _lit;
            sh.Set("lit", b.Key.Shader == ShaderLibrary.Unlit ? 0 : 1);
            sh.Set("tint", Vector4.One);
            sh.Set("shadowsOn", _shadowsThisFrame && world.PixelLightCount > 0 && b.Key.ReceiveShadows ? 1 : 0);
            BindTexture(sh, b.Key.Texture);
            Raylib.DrawMesh(b.Gpu, sh.Material, Matrix4x4.Identity);
            Stats.DrawCalls++;
            Stats.Vertices += b.Gpu.VertexCount;
        }

        // Dynamic renderers, instanced by mesh and look.
        CollectDynamic(world, frustum, mask, shadowPass: false, camPos, DetailDistanceFor(camera));
        DrawGroups(_groups, world, opaque: true);
        foreach (var r in _custom)
        {
            if (_gpu.TryGetMesh(r.Mesh!, out var mesh))
                DrawCustom(r.SharedMaterial!, mesh, r.Transform.LocalToWorldMatrix);
        }

        // Draw sources (particles and the like).
        _sourceItems.Clear();
        foreach (var g in _sourceGroups.Values) g.Count = 0;
        var sources = world.Sources;
        for (int i = 0; i < sources.Count; i++) sources[i].Submit(camera, _sourceItems);
        foreach (var item in _sourceItems.Items)
        {
            if (!_sourceGroups.TryGetValue((item.Mesh, item.Material), out var g))
            {
                g = new InstanceGroup(new InstanceKey(item.Mesh, item.Material.MainTexture, item.Material.ShaderName == ShaderLibrary.Unlit, true, item.Material.Blend));
                _sourceGroups[(item.Mesh, item.Material)] = g;
            }
            g.Add(item.LocalToWorld, item.Material.Color * item.Tint);
        }
        DrawGroups(_sourceGroups, world, opaque: true);

        // The sky last among the opaque: it only shades pixels nothing else covered.
        if (camera.ClearMode == CameraClearMode.Sky) DrawSky(settings, viewProj, camPos);

        DrawWorldDrawers(camera);

        // Transparent renderers, far to near, then transparent draw sources.
        Rlgl.DisableDepthMask();
        var span = _transparent.AsSpan(0, _transparentCount);
        span.Sort(FarFirst);
        foreach (ref var t in span)
        {
            if (!_gpu.TryGetMesh(t.Mesh, out var mesh)) continue;
            SetBlend(t.Material.Blend);
            var sh = _lit;
            sh.Set("lit", t.Material.ShaderName == ShaderLibrary.Unlit ? 0 : 1);
            sh.Set("tint", t.Tint.ToVector4());
            sh.Set("shadowsOn", 0);
            BindTexture(sh, t.Material.MainTexture);
            Raylib.DrawMesh(mesh, sh.Material, Matrix4x4.Transpose(t.LocalToWorld));
            Stats.DrawCalls++;
        }
        DrawGroups(_sourceGroups, world, opaque: false);
        DrawGroups(_groups, world, opaque: false);
        SetBlend(BlendMode.Opaque);
        Rlgl.EnableDepthMask();
        for (int i = 0; i < _transparentCount; i++) _transparent[i] = default;
        _transparentCount = 0;
    }

    /// <summary>A live renderer that may be drawn this frame, with its pose and world box read once for every pass.</summary>
    private struct Drawable
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Matrix4x4 World;
        public Bounds Bounds;
        public int LayerBit;
        public bool CastShadows;
    }

    private Drawable[] _drawables = new Drawable[256];
    private int _drawableCount;
    private RenderWorld? _drawablesWorld;
    private int _drawablesVersion = -1;

    /// <summary>
    /// Reads the live renderers not merged into static batches once a frame: their pose, world box, layer and
    /// whether the quality's crowd and traffic share draws them. The shadow pass and every camera then sort the
    /// same list instead of walking every renderer, its transform and its mesh again. The poses are those the
    /// frame's game code left; a renderer switched on or off while drawing makes the list again.
    /// </summary>
    private void GatherDrawables(RenderWorld world)
    {
        var profile = _host.Graphics.Profile;
        float crowd = profile.CrowdDensity, traffic = profile.TrafficDensity;
        var renderers = world.Renderers;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.BackendData != null) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            if (mesh.VertexCount == 0)
            {
                // Its bounds say nothing: let the upload path warn once, then skip it.
                _gpu.TryGetMesh(mesh, out _);
                continue;
            }
            if (r.DensityGroup != DensityGroup.None && r.DensityRank >= (r.DensityGroup == DensityGroup.Crowd ? crowd : traffic)) continue;
            if (n == _drawables.Length) Array.Resize(ref _drawables, n * 2);
            ref var d = ref _drawables[n++];
            d.Renderer = r;
            d.Mesh = mesh;
            d.World = r.Transform.LocalToWorldMatrix;
            d.Bounds = mesh.Bounds.Transform(d.World);
            d.LayerBit = 1 << r.Object.Layer;
            d.CastShadows = r.CastShadows;
        }
        // Stale references past the end would keep removed renderers alive.
        for (int i = n; i < _drawableCount; i++) _drawables[i] = default;
        _drawableCount = n;
        _drawablesWorld = world;
        _drawablesVersion = world.RenderersVersion;
        Stats.Instances = renderers.Count;
    }

    /// <summary>
    /// Sorts this frame's drawables into instance groups, custom-shader renderers and transparent ones; for the
    /// shadow pass only opaque shadow casters count.
    /// </summary>
    private void CollectDynamic(RenderWorld world, in Frustum frustum, int mask, bool shadowPass, Vector3 camPos, float detailDistance = 0f)
    {
        if (world != _drawablesWorld || world.RenderersVersion != _drawablesVersion) GatherDrawables(world);
        float detail2 = detailDistance > 0f && float.IsFinite(detailDistance) ? detailDistance * detailDistance : float.PositiveInfinity;
        foreach (var g in _groups.Values)
        {
            g.Count = 0;
            g.Nearest = float.PositiveInfinity;
        }
        _custom.Clear();
        _transparentCount = 0;
        var drawables = _drawables.AsSpan(0, _drawableCount);
        for (int i = 0; i < drawables.Length; i++)
        {
            ref var d = ref drawables[i];
            if ((mask & d.LayerBit) == 0 || (shadowPass && !d.CastShadows)) continue;
            if (!frustum.Intersects(d.Bounds)) continue;
            if (detail2 < float.PositiveInfinity)
            {
                float d2 = NearestDistanceSquared(camPos, d.Bounds);
                if (d2 > detail2) continue;
                // Small casters (a hand, a gun, a wheel) throw a shadow of a pixel or two past the near third.
                if (shadowPass && d2 > detail2 * (1f / 9f) && Vector3.DistanceSquared(d.Bounds.Min, d.Bounds.Max) < SmallCasterSize * SmallCasterSize) continue;
            }
            var r = d.Renderer;
            var mesh = d.Mesh;
            var mat = r.SharedMaterial ?? _defaultMaterial;
            if (mat.Blend != BlendMode.Opaque)
            {
                if (shadowPass) continue;
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
                _transparent[_transparentCount++] = new Transparent
                {
                    Distance = Vector3.DistanceSquared(d.World.Translation, camPos),
                    Mesh = mesh, Material = mat, LocalToWorld = d.World, Tint = mat.Color, ReceiveShadows = r.ReceiveShadows,
                };
                continue;
            }
            if (!shadowPass && IsCustom(mat))
            {
                _custom.Add(r);
                continue;
            }
            var texture = shadowPass ? null : mat.MainTexture;
            var tint = mat.Color;
            if (texture != null && IsOneColour(texture, out var texel))
            {
                texture = null;
                tint *= texel;
            }
            var key = new InstanceKey(mesh, texture, !shadowPass && mat.ShaderName == ShaderLibrary.Unlit, shadowPass || r.ReceiveShadows, BlendMode.Opaque);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new InstanceGroup(key);
                _groups[key] = group;
            }
            group.Add(d.World, tint);
            if (!shadowPass) group.Nearest = MathF.Min(group.Nearest, Vector3.DistanceSquared(d.World.Translation, camPos));
        }
    }

    private static float NearestDistanceSquared(Vector3 p, in Bounds b) => Vector3.DistanceSquared(p, Vector3.Clamp(p, b.Min, b.Max));

    /// <summary>
    /// A tiny texture of one colour (the enemies' paints) multiplies every pixel by that colour, as the
    /// instance's tint does: drawn as the tint, the instances of every paint share one draw.
    /// </summary>
    private static bool IsOneColour(Texture texture, out Color texel)
    {
        texel = Color.White;
        // Up to 16 pixels are checked, so a 4×4 texture qualifies and a 5×4 one does not. The
        // small limit keeps this cheap, as it runs for each visible textured renderer in each
        // pass.
        if (texture is not Engine.Rendering.Texture2D t || t.Width * t.Height is 0 or > 16) return false;
        // Reading four bytes as one uint compares a whole pixel, alpha included, at once.
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan(0, t.Width * t.Height * 4));
        for (int i = 1; i < px.Length; i++)
            if (px[i] != px[0]) return false;
        texel = t.GetPixel(0, 0);
        return true;
    }

    /// <summary>Draws the groups of one kind; the opaque ones nearest first, so the depth test spares the shading of what they hide.</summary>
    private void DrawGroups<TKey>(Dictionary<TKey, InstanceGroup> groups, RenderWorld world, bool opaque) where TKey : notnull
    {
        var sh = _litInstanced;
        _groupOrder.Clear();
        foreach (var g in groups.Values)
            if (g.Count > 0 && (g.Key.Blend == BlendMode.Opaque) == opaque) _groupOrder.Add(g);
        if (opaque) _groupOrder.Sort(NearestGroupFirst);
        foreach (var g in _groupOrder)
        {
            if (!_gpu.TryGetMesh(g.Key.Mesh, out var mesh)) continue;
            if (!opaque) SetBlend(g.Key.Blend);
            sh.Set("lit", g.Key.Unlit ? 0 : 1);
            sh.Set("tint", Vector4.One);
            sh.Set("shadowsOn", opaque && _shadowsThisFrame && world.PixelLightCount > 0 && g.Key.ReceiveShadows ? 1 : 0);
            BindTexture(sh, g.Key.Texture);
            Raylib.DrawMeshInstanced(mesh, sh.Material, g.Transforms, g.Count);
            Stats.DrawCalls++;
            Stats.Vertices += (long)mesh.VertexCount * g.Count;
        }
    }

    private void BindTexture(GpuShader sh, Texture? texture)
    {
        var gpu = _gpu.GetTexture(texture);
        sh.Material.Maps[0].Texture = gpu;
        // The shader skips the texture both when there is none and when the lookup yielded
        // raylib's default texture.
        sh.Set("useTexture", texture != null && gpu.Id != Rlgl.GetTextureIdDefault() ? 1 : 0);
    }

    /// <summary>
    /// Opaque maps to Alpha, which is raylib's normal state, so SetBlend(Opaque) also serves as the
    /// reset after transparent drawing.
    /// </summary>
    private static void SetBlend(BlendMode mode) => Rlgl.SetBlendMode(mode switch
    {
        BlendMode.Additive => Raylib_cs.BlendMode.Additive,
        _ => Raylib_cs.BlendMode.Alpha,
    });

    private void DrawWorldDrawers(Camera camera)
    {
        if (WorldDrawers.Count == 0) return;
        _drawerOrder.Clear();
        // Sorting a copy leaves the public list in its registration order and lets a drawer change
        // that list while drawing.
        _drawerOrder.AddRange(WorldDrawers);
        for (int i = 1; i < _drawerOrder.Count; i++)
        {
            var d = _drawerOrder[i];
            int j = i - 1;
            // The strict comparison keeps equal orders in registration order: A(2), B(1), C(1)
            // becomes B, C, A. List.Sort does not promise that.
            while (j >= 0 && _drawerOrder[j].Order > d.Order)
            {
                _drawerOrder[j + 1] = _drawerOrder[j];
                j--;
            }
            _drawerOrder[j + 1] = d;
        }
        foreach (var d in _drawerOrder)
        {
            try
            {
                d.Draw(camera);
            }
            catch (Exception ex)
            {
                // A failing drawer does not stop the others. It is tried again in the next pass,
                // but warned about once.
                WarnOnce(d, $"World drawer {d.GetType().Name} failed: {ex.Message}");
            }
            // Sends out what the drawer left in raylib's batch before the next drawer or pass
            // changes render state.
            Rlgl.DrawRenderBatchActive();
        }
    }
}
