using Ironstride.Engine;
using Ironstride.Engine.UI;
using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Textures for interface pictures, made on first draw: pixels are uploaded (again when the picture's
/// version changes), files loaded, raylib textures used as they are. A picture that fails is marked bad
/// on the sprite, warned about once and from then on drawn as its image's plain colour.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Owned;
    }

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _warned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Turns a renderer texture object that is not a raylib texture into one; null when it cannot.</summary>
    public Func<object, Texture2D?>? Resolver { get; set; }

    public bool TryGet(Sprite sprite, Log log, out Texture2D texture)
    {
        texture = default;
        if (!sprite.IsValid)
        {
            if (_warned.Add(sprite)) log.Warning($"Picture '{sprite.Name}' cannot be drawn: {sprite.Problem}; drawing its plain colour instead");
            return false;
        }
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (sprite.Pixels != null && e.Version != sprite.Version && !Reupload(sprite, e, log)) return false;
            texture = e.Texture;
            return true;
        }
        e = Create(sprite, log);
        if (e == null) return false;
        _entries[sprite] = e;
        texture = e.Texture;
        return true;
    }

    private Entry? Create(Sprite sprite, Log log)
    {
        if (sprite.Pixels != null)
        {
            var img = Raylib.GenImageColor(sprite.Width, sprite.Height, Color.Blank);
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            if (!Raylib.IsTextureValid(tex)) return Fail(sprite, log, "the texture could not be made");
            Raylib.UpdateTexture(tex, sprite.Pixels);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return new Entry { Texture = tex, Version = sprite.Version, Owned = true };
        }
        if (sprite.FilePath != null)
        {
            if (!File.Exists(sprite.FilePath)) return Fail(sprite, log, $"file '{sprite.FilePath}' not found");
            var tex = Raylib.LoadTexture(sprite.FilePath);
            if (!Raylib.IsTextureValid(tex)) return Fail(sprite, log, $"file '{sprite.FilePath}' could not be read");
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            sprite.MarkLoaded(tex.Width, tex.Height);
            return new Entry { Texture = tex, Owned = true };
        }
        if (sprite.Texture is Texture2D t && Raylib.IsTextureValid(t)) return new Entry { Texture = t };
        if (sprite.Texture != null && Resolver?.Invoke(sprite.Texture) is { } r && Raylib.IsTextureValid(r)) return new Entry { Texture = r };
        return Fail(sprite, log, "its texture is not one the window can draw");
    }

    private bool Reupload(Sprite sprite, Entry e, Log log)
    {
        if (!sprite.IsValid || e.Texture.Width != sprite.Width || e.Texture.Height != sprite.Height)
        {
            Fail(sprite, log, "its pixels changed size");
            return false;
        }
        Raylib.UpdateTexture(e.Texture, sprite.Pixels!);
        var tex = e.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        e.Texture = tex;
        e.Version = sprite.Version;
        return true;
    }

    private Entry? Fail(Sprite sprite, Log log, string why)
    {
        sprite.MarkFailed(why);
        _warned.Add(sprite);
        log.Warning($"Picture '{sprite.Name}' cannot be drawn: {why}; drawing its plain colour instead");
        return null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Owned) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
