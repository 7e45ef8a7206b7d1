namespace Ironstride.Engine.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> for each new particle; a single number converts to a fixed value.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>A value in the range; a bound that is not a number reads as <paramref name="fallback"/>, and the result is at least <paramref name="floor"/>.</summary>
    internal float Pick(GameRandom random, float fallback, float floor = 0f)
    {
        float a = float.IsFinite(Min) ? Min : fallback;
        float b = float.IsFinite(Max) ? Max : a;
        float v = a == b ? a : a + (b - a) * random.Value;
        return MathF.Max(floor, v);
    }
}
