using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>Colour over a particle's life: keys at fractions 0..1 of its lifetime, blended linearly; multiplied with its start colour.</summary>
public sealed class ParticleGradient
{
    private readonly (float Time, Color Color)[] _keys;

    /// <summary>Keys in any order; times are clamped to 0..1 and keys that are not numbers are left out.</summary>
    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        var list = new List<(float, Color)>();
        foreach (var (t, c) in keys)
            if (float.IsFinite(t) && c.IsFinite) list.Add((Math.Clamp(t, 0f, 1f), c));
        list.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        _keys = list.ToArray();
    }

    /// <summary>From <paramref name="from"/> at birth to <paramref name="to"/> at death.</summary>
    public static ParticleGradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return Color.White;
        if (!(t > k[0].Time)) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return span <= 1e-6f ? k[i].Color : Color.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
