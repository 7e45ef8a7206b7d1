/*
 * Finds the texture and source rectangle for a sprite, preparing them the first time it is drawn.
 * TryGet serves known sprites from a cache and refreshes atlas pixels whose version has moved on;
 * Create handles new ones, and Fail reports those that cannot be used. False from TryGet tells the
 * painter to use a plain colour. Dispose frees the textures loaded from files, while atlas regions
 * go with the atlas and textures handed in stay with their owner.
 */
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Raylib_cs;
using ETexture2D = Ironstride.Engine.Rendering.Texture2D;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Where each interface picture is drawn from, made on first draw: pixels, and the renderer's CPU
/// textures, go into the atlas (and are written again when their version changes), files are loaded into
/// their own textures, raylib textures are used as they are. A picture that fails is marked bad on the sprite, warned about once and
/// from then on drawn as its image's plain colour.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public AtlasRegion Region;
        /// <summary>
        /// The picture's version at the last atlas write; a differing number triggers a new one. It
        /// plays no part for files and raylib textures.
        /// </summary>
        public int Version;
        public bool OwnsTexture;
        /// <summary>
        /// Holds the row-flipped copy of a renderer texture and is reused at each update, so a
        /// picture that changes often does not allocate. It is null for the other kinds of source.
        /// </summary>
        public byte[]? Flipped;
    }

    private readonly UiAtlas _atlas;
    /// <summary>
    /// Compares sprites by identity, so two sprites with equal content get an entry each.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _warned = new(ReferenceEqualityComparer.Instance);

    public UiTextures(UiAtlas atlas) => _atlas = atlas;

    public bool TryGet(Sprite sprite, Log log, out AtlasRegion region)
    {
        region = default;
        // Checked ahead of the cache, so a sprite that becomes invalid stops being drawn even when
        // it has an entry.
        if (!sprite.IsValid)
        {
            log.WarnOnce(_warned, sprite, $"Picture '{sprite.Name}' cannot be drawn: {sprite.Problem}; drawing its plain colour instead");
            return false;
        }
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (sprite.Pixels != null && e.Version != sprite.Version)
            {
                // Writes into the region the sprite already holds, so its place in the atlas does
                // not change.
                _atlas.Update(e.Region, sprite.Pixels);
                e.Version = sprite.Version;
            }
            else if (sprite.Texture is ETexture2D et && e.Flipped != null && e.Version != et.Version)
            {
                _atlas.Update(e.Region, Flip(et, e.Flipped));
                e.Version = et.Version;
            }
            region = e.Region;
            return true;
        }
        e = Create(sprite, log);
        if (e == null) return false;
        _entries[sprite] = e;
        region = e.Region;
        return true;
    }

    private Entry? Create(Sprite sprite, Log log)
    {
        // Sources are tried in a fixed order: raw pixels, then a file, then a renderer texture,
        // then a raylib texture. The first one present decides, and its failure does not lead on
        // to the next.
        if (sprite.Pixels != null)
        {
            var r = _atlas.Add(sprite.Width, sprite.Height, sprite.Pixels);
            return r.IsValid ? new Entry { Region = r, Version = sprite.Version } : Fail(sprite, log, $"it does not fit the interface atlas ({sprite.Width}×{sprite.Height})");
        }
        if (sprite.FilePath != null)
        {
            if (!File.Exists(sprite.FilePath)) return Fail(sprite, log, $"file '{sprite.FilePath}' not found");
            var tex = Raylib.LoadTexture(sprite.FilePath);
            if (!Raylib.IsTextureValid(tex)) return Fail(sprite, log, $"file '{sprite.FilePath}' could not be read");
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // A file's size is known just after loading, so it is handed to the sprite here.
            sprite.MarkLoaded(tex.Width, tex.Height);
            return new Entry { Region = Whole(tex), OwnsTexture = true };
        }
        if (sprite.Texture is ETexture2D engine)
        {
            var buffer = new byte[engine.Pixels.Length];
            var r = _atlas.Add(engine.Width, engine.Height, Flip(engine, buffer));
            return r.IsValid ? new Entry { Region = r, Version = engine.Version, Flipped = buffer } : Fail(sprite, log, $"it does not fit the interface atlas ({engine.Width}×{engine.Height})");
        }
        // OwnsTexture stays false, so Dispose does not unload a texture that someone else created.
        if (sprite.Texture is Texture2D t && Raylib.IsTextureValid(t)) return new Entry { Region = Whole(t) };
        return Fail(sprite, log, "its texture is not one the window can draw");
    }

    /// <summary>The renderer's textures keep their bottom row first; pictures are top row first.</summary>
    private static byte[] Flip(ETexture2D t, byte[] into)
    {
        int row = t.Width * 4;
        // Row y goes to Height - 1 - y: of four rows, 0 lands in 3 and 1 in 2. The target must be
        // a separate array, since rows still to be read would otherwise be overwritten.
        for (int y = 0; y < t.Height; y++) Buffer.BlockCopy(t.Pixels, y * row, into, (t.Height - 1 - y) * row, row);
        return into;
    }

    private static AtlasRegion Whole(Texture2D t) => new(t, new Rectangle(0, 0, t.Width, t.Height));

    private Entry? Fail(Sprite sprite, Log log, string why)
    {
        // Marks the sprite as well as logging, and the shared warned set keeps this and the check
        // in TryGet to one message per sprite.
        sprite.MarkFailed(why);
        log.WarnOnce(_warned, sprite, $"Picture '{sprite.Name}' cannot be drawn: {why}; drawing its plain colour instead");
        return null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.OwnsTexture) Raylib.UnloadTexture(e.Region.Texture);
        _entries.Clear();
    }
}
