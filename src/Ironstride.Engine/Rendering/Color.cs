using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// The engine's one colour: RGBA with float channels, 1 = full, for materials, lights, particles and the interface alike.
/// Values above 1 are allowed (tints brighter than white); the backend turns it into bytes when it draws.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);

    /// <summary>From 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a 0xRRGGBB value, opaque.</summary>
    public static Color FromHex(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>From a 0xRRGGBBAA value.</summary>
    public static Color FromRgba(uint rgba) => FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>This colour with its alpha multiplied by <paramref name="factor"/> (taken as 0..1; not a number fades it out).</summary>
    public Color Fade(float factor) => factor >= 1f ? this : factor > 0f ? this with { A = A * factor } : this with { A = 0f };

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Channel <paramref name="i"/> (0 red … 3 alpha) as a byte, clamped to 0–255; NaN reads 0.</summary>
    public byte ByteAt(int i)
    {
        float v = i switch { 0 => R, 1 => G, 2 => B, _ => A };
        return float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
    }

    /// <summary>Every channel is a finite number.</summary>
    public bool IsFinite => float.IsFinite(R) && float.IsFinite(G) && float.IsFinite(B) && float.IsFinite(A);
}
