/*
 * Holds the pixels of one frame and lets tests read the colour at a point, find the pixels that
 * match a colour and save the frame as an image file. Find reads each pixel through At, and the
 * colour tests accept wide ranges, which leaves room for shading and rounding.
 */
using System.Numerics;
using Raylib_cs;

namespace Ironstride.Backend.Tests;

/// <summary>A frame read back from the window: RGBA bytes, row 0 at the top.</summary>
public sealed unsafe class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    public (int R, int G, int B) At(int x, int y)
    {
        // A point outside the picture reads the nearest edge pixel instead of throwing.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        // Four bytes make a pixel: in a picture 100 wide, (2, 1) starts at (1 * 100 + 2) * 4 =
        // 408. Alpha is not returned.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public (int R, int G, int B) At(Vector3 screenPoint) => At((int)screenPoint.X, (int)screenPoint.Y);

    public static float Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3f;

    /// <summary>Pixels that match, and their mean position.</summary>
    public (int Count, Vector2 Centre) Find(Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(At(x, y)))
                {
                    n++;
                    sum += new Vector2(x, y);
                }
        // Without a match the centre is NaN, and comparisons with it are false, so look at Count
        // first.
        return (n, n > 0 ? sum / n : new Vector2(float.NaN));
    }

    public static bool Reddish((int R, int G, int B) c) => c.R > 120 && c.G < 60 && c.B < 60;
    public static bool Greenish((int R, int G, int B) c) => c.G > 120 && c.R < 80 && c.B < 80;
    public static bool Bluish((int R, int G, int B) c) => c.B > 120 && c.R < 80 && c.G < 80;

    public void Save(string path)
    {
        // The array must stay pinned while raylib reads it through the bare pointer; the image is
        // valid only inside this block.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}
