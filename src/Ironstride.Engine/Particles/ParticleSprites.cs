using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>Generated pictures for particle materials.</summary>
public static class ParticleSprites
{
    private static Texture2D? _softDisc;

    /// <summary>A white disc whose alpha falls off smoothly to its rim (64 × 64, clamped); the default particle's picture.</summary>
    public static Texture2D SoftDisc => _softDisc ??= MakeSoftDisc(64);

    private static Texture2D MakeSoftDisc(int side)
    {
        var t = new Texture2D(side, side, "particle-soft-disc") { Wrap = TextureWrapMode.Clamp };
        float c = (side - 1) * 0.5f;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - r * r * (3f - 2f * r);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
