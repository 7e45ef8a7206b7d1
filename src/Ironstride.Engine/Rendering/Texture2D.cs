namespace Ironstride.Engine.Rendering;

/// <summary>
/// A picture in CPU memory, 8-bit RGBA. Row 0 is the bottom row (v = 0 in texture coordinates, as for
/// textures drawn by cameras). The backend uploads it on first use and again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    public const int MaxSide = 8192;

    /// <summary>Makes a transparent black texture; sides are clamped to 0..<see cref="MaxSide"/> (an empty one is not drawn).</summary>
    public Texture2D(int width, int height, string name = "")
    {
        Width = Math.Clamp(width, 0, MaxSide);
        Height = Math.Clamp(height, 0, MaxSide);
        Name = name;
        Pixels = new byte[Width * Height * 4];
    }

    /// <summary>RGBA bytes, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts <see cref="Apply"/> calls; the backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.ByteAt(0);
        Pixels[i + 1] = c.ByteAt(1);
        Pixels[i + 2] = c.ByteAt(2);
        Pixels[i + 3] = c.ByteAt(3);
    }

    public Color GetPixel(int x, int y)
    {
        if (Width == 0 || Height == 0) return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Publishes pixel changes to the renderer.</summary>
    public void Apply() => Version++;
}
