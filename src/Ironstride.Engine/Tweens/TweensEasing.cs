/*
 * Turns a tween's linear progress into eased progress with one closed formula per curve.
 * TweensRun.Apply passes in the elapsed share and blends start and end value by the result, so a
 * result above 1 or below 0 carries the object past an end. No state is kept between calls. The
 * polynomial curves lean on Pow, and the three bounce curves are all built from BounceOut.
 */
namespace Ironstride.Engine;

/// <summary>The easing curves: each maps 0 to 0 and 1 to 1; some overshoot in between.</summary>
internal static class TweensEasing
{
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that EaseInBack ends on BackC3 - BackC1 = 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(TweenEase ease, float t)
    {
        // The two guards pin the ends, which some formulas miss: EaseInExpo at 0 would give 2^-10,
        // about 0.001. They also keep the square roots of the Circ curves from going negative
        // outside 0 to 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case TweenEase.EaseInQuad: return t * t;
            case TweenEase.EaseOutQuad: return 1f - Pow(1f - t, 2);
            // In-out curves squeeze the in and out forms into half the time each; both halves give
            // 0.5 at t = 0.5, so there is no jump.
            case TweenEase.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case TweenEase.EaseInCubic: return t * t * t;
            case TweenEase.EaseOutCubic: return 1f - Pow(1f - t, 3);
            case TweenEase.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case TweenEase.EaseInQuart: return Pow(t, 4);
            case TweenEase.EaseOutQuart: return 1f - Pow(1f - t, 4);
            case TweenEase.EaseInOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case TweenEase.EaseInQuint: return Pow(t, 5);
            case TweenEase.EaseOutQuint: return 1f - Pow(1f - t, 5);
            case TweenEase.EaseInOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case TweenEase.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case TweenEase.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case TweenEase.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case TweenEase.EaseInExpo: return MathF.Pow(2f, 10f * t - 10f);
            case TweenEase.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case TweenEase.EaseInOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case TweenEase.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case TweenEase.EaseOutCirc: return MathF.Sqrt(1f - Pow(t - 1f, 2));
            case TweenEase.EaseInOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case TweenEase.EaseInBack: return BackC3 * t * t * t - BackC1 * t * t;
            // Goes past the end before coming back: t = 0.5 gives about 1.088.
            case TweenEase.EaseOutBack: return 1f + BackC3 * Pow(t - 1f, 3) + BackC1 * Pow(t - 1f, 2);
            case TweenEase.EaseInOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;
            // The phase offset puts the sine at -1 when t = 1, so the curve meets 1 there.
            case TweenEase.EaseInElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case TweenEase.EaseOutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case TweenEase.EaseInOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f;
            case TweenEase.EaseInBounce: return 1f - BounceOut(1f - t);
            case TweenEase.EaseOutBounce: return BounceOut(t);
            case TweenEase.EaseInOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case TweenEase.Spring:
                // A damped swing about the end: cos(4.5 pi) = 0 makes it land exactly on 1.
                return 1f - MathF.Cos(t * 4.5f * MathF.PI) * MathF.Exp(-6f * t);
            // Linear has no case of its own and comes out here.
            default: return t;
        }
    }

    private static float BounceOut(float t)
    {
        // Since n equals d squared, the first arc reaches 1 at t = 1/d. Each later arc is centred
        // on its interval and touches 1 at both ends, e.g. 0.25 + 0.75 at t = 2/d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplying repeatedly keeps the sign of a negative base, which EaseOutBack needs for its
    /// cube of t - 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }
}
