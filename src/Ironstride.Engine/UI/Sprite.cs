namespace Ironstride.Engine.UI;

/// <summary>
/// A picture for interface images. It holds one of: RGBA pixels made in code (<see cref="FromPixels"/>),
/// a file the window backend loads when first drawn (<see cref="FromFile"/>), or a texture object the
/// renderer already owns (<see cref="FromTexture(Ironstride.Engine.Rendering.Texture?, SpriteBorder)"/>). A picture that is malformed or fails to load is
/// drawn as its image's plain colour; nothing throws.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;

    private Sprite(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public string Name { get; }
    /// <summary>Picture size in pixels; for a file, 0 until the backend has loaded it.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Width × height × 4 bytes, rows top to bottom, straight (not premultiplied) alpha; null unless made from pixels.</summary>
    public byte[]? Pixels => _pixels;

    /// <summary>The file the backend loads; null unless made from a file.</summary>
    public string? FilePath { get; private init; }

    /// <summary>A texture of the renderer; null unless made from one.</summary>
    public object? Texture { get; private init; }

    /// <summary>Nine-slice margins, in picture pixels.</summary>
    public SpriteBorder Border { get; init; }

    /// <summary>Picture pixels per canvas unit for the nine-slice margins: 2 draws a 16-pixel margin 8 units wide.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    /// <summary>Raised by <see cref="SetPixels"/> so the backend uploads the picture again.</summary>
    public int Version { get; private set; }

    /// <summary>Why the picture cannot be drawn; null when it can (as far as the engine knows).</summary>
    public string? Problem { get; private set; }

    public bool IsValid => Problem == null;

    public static Sprite FromPixels(string name, int width, int height, byte[]? rgba, SpriteBorder border = default, float pixelsPerUnit = 1f)
    {
        var s = new Sprite(name, width, height) { Border = border, PixelsPerUnit = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0f ? pixelsPerUnit : 1f };
        s.SetPixels(rgba);
        return s;
    }

    public static Sprite FromFile(string path, SpriteBorder border = default)
    {
        var s = new Sprite(Path.GetFileNameWithoutExtension(path ?? ""), 0, 0) { FilePath = path, Border = border };
        if (string.IsNullOrWhiteSpace(path)) s.Problem = "no file given";
        return s;
    }

    /// <summary>A picture showing a texture of the renderer (its own pixels or a camera's target).</summary>
    public static Sprite FromTexture(Rendering.Texture? texture, SpriteBorder border = default) =>
        FromTexture(texture?.Name ?? "", texture, texture?.Width ?? 0, texture?.Height ?? 0, border);

    public static Sprite FromTexture(string name, object? texture, int width, int height, SpriteBorder border = default)
    {
        var s = new Sprite(name, width, height) { Texture = texture, Border = border };
        if (texture == null) s.Problem = "no texture given";
        else if (width <= 0 || height <= 0) s.Problem = $"size {width}×{height}";
        return s;
    }

    /// <summary>Replaces the pixels (same size); a buffer of the wrong length marks the picture as bad.</summary>
    public void SetPixels(byte[]? rgba)
    {
        _pixels = rgba;
        Version++;
        if (Width <= 0 || Height <= 0) Problem = $"size {Width}×{Height}";
        else if (rgba == null) Problem = "no pixels";
        else if (rgba.Length != Width * Height * 4) Problem = $"{rgba.Length} bytes for {Width}×{Height} RGBA";
        else Problem = null;
    }

    /// <summary>Called by the backend when the picture could not be turned into a texture.</summary>
    public void MarkFailed(string why) => Problem = why;

    /// <summary>Called by the backend once a file picture is loaded.</summary>
    public void MarkLoaded(int width, int height)
    {
        if (FilePath == null) return;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public override string ToString() => $"Sprite({Name}, {Width}×{Height})";
}
