/*
 * Keeps raylib copies of engine meshes, textures and render targets in dictionaries keyed by
 * object identity. A lookup finds or adds the entry, stamps it with the current frame number and
 * uploads again only when the stored version, generation or size differs from the object's.
 * BeginFrame should run before the lookups of a frame: it advances the number the stamps are
 * measured by, frees targets whose generation moved and now and then sweeps idle entries. Uploads
 * and frees go through raylib to OpenGL, so they need an open window, and so does Dispose while
 * entries remain.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Ironstride.Engine.Rendering.Mesh;
using ETexture = Ironstride.Engine.Rendering.Texture;
using ETexture2D = Ironstride.Engine.Rendering.Texture2D;
using ERenderTexture = Ironstride.Engine.Rendering.RenderTexture;

namespace Ironstride.Backend;

/// <summary>
/// Graphics-card copies of the engine's meshes and textures, made on first use and remade when their version
/// moves. A mesh or texture that cannot be drawn is skipped with one warning. Copies unused for a while are freed.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Counted in BeginFrame calls, not in time. The sweep runs on every 120th frame and its test
    /// is strict, so an entry goes 601 to 720 frames after its last use: last used in frame 100, it
    /// is idle for 500 at frame 600 and stays, then for 620 at frame 720 and is freed.
    /// </summary>
    public const int EvictAfterFrames = 600;

    private sealed class MeshEntry
    {
        public Mesh Gpu;
        /// <summary>
        /// Starts at -1 so that a mesh with version 0 or higher counts as changed on its first
        /// lookup.
        /// </summary>
        public int Version = -1;
        public long LastUsed;
        /// <summary>
        /// True only while Gpu holds an uploaded mesh; each unload tests it first.
        /// </summary>
        public bool Usable;
    }

    private sealed class TextureEntry
    {
        /// <summary>
        /// An Id of 0 means that no texture is held: GetTexture2D then answers with White and the
        /// unloads skip it.
        /// </summary>
        public Texture2D Gpu;
        public int Version = -1;
        public long LastUsed;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Gpu;
        /// <summary>
        /// The render texture's generation when the framebuffer was made. A difference later marks
        /// the framebuffer as released.
        /// </summary>
        public int Generation;
        public int Width, Height;
        public long LastUsed;
    }

    /// <summary>
    /// Keys are compared by reference, so two meshes with equal contents get a copy each. The
    /// dictionary also keeps the engine object alive until its entry is freed.
    /// </summary>
    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ERenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _warned = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for the keys to free, of mixed types. FreeReleasedTargets and EvictUnused fill
    /// it before calling Free, so the dictionaries do not shrink while they are walked, and it is
    /// reused to save an allocation.
    /// </summary>
    private readonly List<object> _evict = new();
    private readonly Engine.Log _log;
    private long _frame;

    public GpuResources(Engine.Log log)
    {
        _log = log;
    }

    /// <summary>raylib's 1×1 white texture, sampled by materials without a picture (there only once the window is open).</summary>
    public Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Counts mesh and texture uploads, repeated ones included, but not framebuffers made by
    /// GetTarget.
    /// </summary>
    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        // Advanced before anything else, so idle times below and the stamps of this frame's
        // lookups use the new number.
        _frame++;
        UploadsThisFrame = 0;
        FreeReleasedTargets();
        if (_frame % 120 == 0) EvictUnused();
    }

    /// <summary>The uploaded mesh, or false when it cannot be drawn.</summary>
    public bool TryGetMesh(EMesh mesh, out Mesh gpu)
    {
        // A mesh that cannot be drawn gets an entry too, which remembers the version that failed.
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry();
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            if (e.Usable) Raylib.UnloadMesh(e.Gpu);
            e.Usable = false;
            // Stored before the check, so a failing mesh is not examined again until its version
            // changes.
            e.Version = mesh.Version;
            // Indices are stored in 16 bits. A mesh of 65,535 vertices passes, with 65,534 as its
            // highest index; one of 65,536 is refused.
            var problem = mesh.Problem() ?? (mesh.VertexCount > ushort.MaxValue ? $"it has {mesh.VertexCount} vertices, more than {ushort.MaxValue}" : null);
            if (problem != null)
            {
                _log.WarnOnce(_warned, mesh, $"Mesh '{mesh.Name}' is not drawn: {problem}.");
            }
            else
            {
                e.Gpu = Upload(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.UV, mesh.Triangles, null);
                e.Usable = true;
                UploadsThisFrame++;
            }
        }
        // When the result is false this may be a mesh already unloaded, so callers must test the
        // result before drawing.
        gpu = e.Gpu;
        return e.Usable;
    }

    /// <summary>
    /// Uploads raw arrays into a new raylib mesh (indices must fit in 16 bits). Colours, when
    /// <paramref name="colorBytes"/> is given, are taken from it as RGBA bytes instead of <paramref name="colors"/>.
    /// </summary>
    public static Mesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Engine.Rendering.Color> colors,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, byte[]? colorBytes)
    {
        // The returned mesh is not tracked by the cache: whoever calls this owns it and must pass
        // it to UnloadMesh, as TryGetMesh's entries and ParticleDrawer do.
        int n = vertices.Length;
        var m = new Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // The arrays come from raylib's allocator because UnloadMesh frees them with it; managed
        // memory here would break that. Sizes are in bytes: a quad with 4 vertices and 6 indices
        // takes 48 for positions, 48 for normals, 32 for texture coordinates, 16 for colours and
        // 12 for indices.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            m.Vertices[i * 3] = v.X;
            m.Vertices[i * 3 + 1] = v.Y;
            m.Vertices[i * 3 + 2] = v.Z;
            // An optional array counts only when it has exactly one element per vertex. With any
            // other length, empty included, every vertex gets the default; texture coordinates and
            // colours follow the same rule.
            var nn = normals.Length == n ? normals[i] : Vector3.Zero;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = nn.Z;
            var t = uv.Length == n ? uv[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X;
            m.TexCoords[i * 2 + 1] = t.Y;
        }
        if (colorBytes != null)
        {
            // Needs at least four bytes per vertex; bytes beyond that are ignored.
            for (int i = 0; i < n * 4; i++) m.Colors[i] = colorBytes[i];
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                // White is neutral in a shader that multiplies by the vertex colour.
                var c = colors.Length == n ? colors[i] : Engine.Rendering.Color.White;
                m.Colors[i * 4] = c.ByteAt(0);
                m.Colors[i * 4 + 1] = c.ByteAt(1);
                m.Colors[i * 4 + 2] = c.ByteAt(2);
                m.Colors[i * 4 + 3] = c.ByteAt(3);
            }
        }
        // The cast keeps only the low 16 bits, so index 65,536 would turn into 0. Staying in range
        // is up to the caller.
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        // Passed by ref because raylib writes the ids of the new buffers into the struct, which
        // drawing and unloading need. False asks for static buffers.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>The texture to bind for <paramref name="texture"/>: white when there is none or it cannot be drawn.</summary>
    public Texture2D GetTexture(ETexture? texture)
    {
        switch (texture)
        {
            case ETexture2D t:
                return GetTexture2D(t);
            case ERenderTexture rt:
                // Sampling a render texture also creates its framebuffer when there is none yet,
                // and counts as a use of it.
                return GetTarget(rt).Texture;
            default:
                return White;
        }
    }

    private Texture2D GetTexture2D(ETexture2D t)
    {
        if (!_textures.TryGetValue(t, out var e))
        {
            e = new TextureEntry();
            _textures[t] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != t.Version)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            // Cleared so that a texture which has become empty falls back to White instead of an
            // id already unloaded.
            e.Gpu = default;
            e.Version = t.Version;
            if (t.Width == 0 || t.Height == 0)
            {
                _log.WarnOnce(_warned, t, $"Texture '{t.Name}' is not drawn: it has no pixels.");
            }
            else
            {
                // Pinned while the native side copies the pixels. The RGBA format makes it read
                // width × height × 4 bytes, so 256 × 256 needs 262,144.
                fixed (byte* p = t.Pixels)
                {
                    uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    e.Gpu = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                // Mipmaps keep distant facades from shimmering and keep the software renderer's texture reads local.
                if (t.Filter == Engine.Rendering.FilterMode.Bilinear) Raylib.GenTextureMipmaps(ref e.Gpu);
                // Must follow the mipmap step, which raises the level count in Gpu that Apply
                // reads.
                Apply(e.Gpu, t);
                UploadsThisFrame++;
            }
        }
        // Covers a failed upload as well as an empty texture, since both leave the id at 0.
        return e.Gpu.Id != 0 ? e.Gpu : White;
    }

    private static void Apply(Texture2D gpu, ETexture t)
    {
        // Trilinear blends between mipmap levels, so it is chosen only when there are several. A
        // render texture has one level and gets plain bilinear.
        Raylib.SetTextureFilter(gpu, t.Filter == Engine.Rendering.FilterMode.Point ? TextureFilter.Point
            : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, t.Wrap == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>The framebuffer of a render texture, made (or remade after a release) on demand.</summary>
    public RenderTexture2D GetTarget(ERenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var e))
        {
            e = new TargetEntry { Generation = -1 };
            _targets[rt] = e;
        }
        e.LastUsed = _frame;
        // The size is compared as well as the generation, so either one changing replaces the
        // framebuffer, and its old contents are lost.
        if (e.Generation != rt.Generation || e.Width != rt.Width || e.Height != rt.Height)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadRenderTexture(e.Gpu);
            e.Gpu = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            e.Generation = rt.Generation;
            e.Width = rt.Width;
            e.Height = rt.Height;
            Apply(e.Gpu.Texture, rt);
        }
        return e.Gpu;
    }

    // A released render texture gives its framebuffer back at the next frame, not after the idle eviction:
    // reflections remade at a new size would otherwise hold the old ones for seconds.
    private void FreeReleasedTargets()
    {
        _evict.Clear();
        foreach (var (k, e) in _targets)
            if (e.Generation != k.Generation) _evict.Add(k);
        foreach (var k in _evict) Free(k);
    }

    /// <summary>
    /// Entries of undrawable objects are swept too. An object used again after eviction starts with
    /// a new entry and is uploaded afresh.
    /// </summary>
    private void EvictUnused()
    {
        _evict.Clear();
        foreach (var (k, e) in _meshes)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var (k, e) in _textures)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var (k, e) in _targets)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(k);
        foreach (var k in _evict) Free(k);
    }

    /// <summary>
    /// Remove in each guard both drops the entry and hands it over for unloading, so a key that is
    /// no longer present does nothing.
    /// </summary>
    private void Free(object key)
    {
        switch (key)
        {
            case EMesh m when _meshes.Remove(m, out var me):
                if (me.Usable) Raylib.UnloadMesh(me.Gpu);
                break;
            case ETexture2D t when _textures.Remove(t, out var te):
                if (te.Gpu.Id != 0) Raylib.UnloadTexture(te.Gpu);
                break;
            case ERenderTexture r when _targets.Remove(r, out var re):
                if (re.Gpu.Id != 0) Raylib.UnloadRenderTexture(re.Gpu);
                break;
        }
    }

    /// <summary>
    /// Must run while the window is still open. Clearing the dictionaries afterwards keeps a second
    /// call from unloading the same ids twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values)
            if (e.Usable) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values)
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values)
            if (e.Gpu.Id != 0) Raylib.UnloadRenderTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
