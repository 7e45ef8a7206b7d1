using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>
/// Mixes clips placed at points of a plane spanned by two float parameters (say "Turn" across and
/// "Forward" up). The weights come from gradient bands: each clip's influence falls off linearly
/// towards every other clip's point, and the influences are scaled to add up to 1. At a clip's own
/// point only that clip plays; halfway between two clips both play half.
///
/// The children play in step: they share the state's normalised time, and the state's length is the
/// weighted mean of their lengths. A tree with one clip plays that clip; one without clips plays nothing.
/// </summary>
public sealed class BlendTree2D : Motion
{
    private readonly List<Child> _children = new();

    public BlendTree2D(string name, string parameterX, string parameterY) : base(name)
    {
        ParameterX = parameterX ?? "";
        ParameterY = parameterY ?? "";
    }

    public readonly record struct Child(AnimationClip Clip, Vector2 Position);

    public string ParameterX { get; }

    public string ParameterY { get; }

    public IReadOnlyList<Child> Children => _children;

    public BlendTree2D Add(AnimationClip clip, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _children.Add(new Child(clip, new Vector2(x, y)));
        return this;
    }

    /// <summary>Fills <paramref name="weights"/> (at least one slot per child) for the point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = _children.Count;
        if (n == 0) return;
        if (n == 1 || !float.IsFinite(x) || !float.IsFinite(y))
        {
            // Without a usable point, play the first clip rather than nothing.
            weights.Slice(0, n).Clear();
            weights[0] = 1f;
            return;
        }
        var p = new Vector2(x, y);
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _children[i].Position;
            float h = 1f;
            for (int j = 0; j < n && h > 0f; j++)
            {
                if (j == i) continue;
                var d = _children[j].Position - pi;
                float len2 = d.LengthSquared();
                if (len2 < 1e-12f) continue;
                float band = 1f - Vector2.Dot(p - pi, d) / len2;
                if (band < h) h = band;
            }
            h = MathF.Max(0f, h);
            weights[i] = h;
            sum += h;
        }
        if (sum > 1e-9f)
        {
            for (int i = 0; i < n; i++) weights[i] /= sum;
            return;
        }
        // Clips on top of each other: share evenly.
        for (int i = 0; i < n; i++) weights[i] = 1f / n;
    }
}
