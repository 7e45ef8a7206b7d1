namespace Ironstride.Engine.UI;

/// <summary>An 8-bit RGBA colour of the interface. Multiplying two colours tints one by the other.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB, opaque.</summary>
    public static UiColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>From 0xRRGGBBAA.</summary>
    public static UiColor Rgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>From the renderer's float colour, channel for channel (values outside 0..1 clamp).</summary>
    public static UiColor FromColor(Rendering.Color c)
    {
        static byte B(float v) => (byte)(float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) * 255f + 0.5f : 0f);
        return new(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    public Rendering.Color ToColor() => Rendering.Color.FromBytes(R, G, B, A);

    public UiColor WithAlpha(byte a) => this with { A = a };

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> (clamped to 0..1).</summary>
    public UiColor Fade(float factor)
    {
        if (!(factor > 0f)) return this with { A = 0 };
        if (factor >= 1f) return this;
        return this with { A = (byte)(A * factor + 0.5f) };
    }

    public static UiColor operator *(UiColor a, UiColor b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        static byte L(byte x, byte y, float t) => (byte)(x + (y - x) * t + 0.5f);
        return new(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }
}
