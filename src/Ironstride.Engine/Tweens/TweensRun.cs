/*
 * Holds what one tween was asked to do and its playback state, and does the arithmetic that moves
 * the object. Tweens fills the request fields from the parameter table, calls Begin once the delay
 * has run out, then calls Apply with a share of Duration as time passes. Begin fixes From, To,
 * WriteMask and Duration; Apply only reads them, so the request fields must be complete before
 * Begin. Both masks use bit 0 for x, bit 1 for y and bit 2 for z.
 */
using System.Numerics;

namespace Ironstride.Engine;

/// <summary>
/// The To kinds head for a given value, while the By kinds work from the start value: ScaleBy
/// multiplies it, the other two add to it.
/// </summary>
internal enum TweenKind { MoveTo, MoveBy, RotateTo, RotateBy, ScaleTo, ScaleBy }

/// <summary>One running tween: what it was asked for, and where it is.</summary>
internal sealed class TweensRun
{
    public const byte AllAxes = 7;

    public SceneObject Target = null!;
    public TweenKind Kind;

    // As asked.
    public Vector3? Vector;
    /// <summary>
    /// Read once, in Begin, so the tween does not follow an object that moves afterwards. It takes
    /// precedence over Vector.
    /// </summary>
    public Transform? Towards;
    public Vector3 Axes;
    /// <summary>
    /// Tells an axis given as 0 from one not given; x and z together make 1 + 4 = 5.
    /// </summary>
    public byte AxisMask;
    public float Time = 1f;
    public float Speed;
    /// <summary>
    /// Counted down by Tweens. What it falls below zero becomes the first step, so a 0.01 s delay
    /// met by a 0.016 s frame starts 0.006 s in.
    /// </summary>
    public float Delay;
    public TweenEase Ease = TweenEase.EaseOutExpo;
    public TweenLoop Loop;
    public bool IsLocal;
    public bool IgnoreTimeScale;

    // Playback.
    public long StartFrame;
    public bool Begun;
    public bool Done;
    public Vector3 From, To;
    public byte WriteMask;
    public float Duration;
    /// <summary>
    /// For looping tweens, Tweens wraps this by remainder, at Duration for Loop and at twice
    /// Duration for PingPong.
    /// </summary>
    public float Elapsed;
    /// <summary>Seconds to advance in the current frame.</summary>
    public float Step;

    public bool IsMove => Kind is TweenKind.MoveTo or TweenKind.MoveBy;
    public bool IsRotate => Kind is TweenKind.RotateTo or TweenKind.RotateBy;
    public bool IsScale => Kind is TweenKind.ScaleTo or TweenKind.ScaleBy;
    public bool IsBy => Kind is TweenKind.MoveBy or TweenKind.RotateBy or TweenKind.ScaleBy;

    /// <summary>Takes the start value from the object and works out the end value and the duration.</summary>
    public void Begin()
    {
        Begun = true;
        var t = Target.Transform;
        From = IsMove ? (IsLocal ? t.LocalPosition : t.Position)
            : IsRotate ? (IsLocal ? t.LocalEulerAngles : t.EulerAngles)
            : t.LocalScale;
        Vector3 to;
        switch (Kind)
        {
            case TweenKind.MoveTo:
                // Falling back to From gives axes without a goal no distance to travel.
                to = Towards != null ? TowardsPosition(Towards) : Vector ?? From;
                to = Override(to);
                // A whole goal claims all three axes, otherwise only the named ones. With neither
                // the mask stays 0, nothing is written and Tweens ends the run.
                WriteMask = Vector.HasValue || Towards != null ? AllAxes : AxisMask;
                break;
            case TweenKind.RotateTo:
                var wanted = Towards != null ? (IsLocal ? Towards.LocalEulerAngles : Towards.EulerAngles) : Vector ?? From;
                // Single angles go in before the wrap, so they take the short way too: from 350 to
                // 10 the end becomes 370, not 10.
                wanted = Override(wanted);
                // Each angle turns the short way round.
                to = From + new Vector3(EulerMath.Wrap180(wanted.X - From.X), EulerMath.Wrap180(wanted.Y - From.Y), EulerMath.Wrap180(wanted.Z - From.Z));
                WriteMask = Vector.HasValue || Towards != null ? AllAxes : AxisMask;
                break;
            case TweenKind.ScaleTo:
                to = Override(Vector ?? From);
                WriteMask = Vector.HasValue ? AllAxes : AxisMask;
                break;
            case TweenKind.ScaleBy:
                // Starting from one leaves unnamed axes unscaled; a vector factor of 2 with x
                // given as 3 scales x by 6.
                var factor = Vector ?? Vector3.One;
                for (int i = 0; i < 3; i++)
                    if ((AxisMask & (1 << i)) != 0) factor = With(factor, i, Get(factor, i) * Get(Axes, i));
                to = From * factor;
                WriteMask = Vector.HasValue ? AllAxes : AxisMask;
                break;
            default: // MoveBy, RotateBy
                // Vector and single axes add up. The sum is not wrapped, so a RotateBy of 720
                // makes two full turns.
                var amount = Vector ?? Vector3.Zero;
                for (int i = 0; i < 3; i++)
                    if ((AxisMask & (1 << i)) != 0) amount = With(amount, i, Get(amount, i) + Get(Axes, i));
                to = From + amount;
                WriteMask = Vector.HasValue ? AllAxes : AxisMask;
                break;
        }
        To = to;
        // Speed wins over Time: 10 units at speed 5 take 2 seconds. A tween already at its goal
        // gets 0, which Tweens treats as finished at once.
        Duration = Speed > 0f ? (To - From).Length() / Speed : Time;
    }

    /// <summary>Puts the object at share <paramref name="progress"/> of the way (before easing).</summary>
    public void Apply(float progress)
    {
        if (WriteMask == 0) return;
        float e = progress >= 1f ? 1f : TweensEasing.Evaluate(Ease, progress);
        var value = From + (To - From) * e;
        var t = Target.Transform;
        if (IsMove)
        {
            if (IsLocal) t.LocalPosition = Mix(t.LocalPosition, value);
            else t.Position = WriteMask == AllAxes ? value : Mix(t.Position, value);
        }
        else if (IsRotate)
        {
            if (IsLocal) t.LocalEulerAngles = WriteMask == AllAxes ? value : Mix(t.LocalEulerAngles, value);
            else t.EulerAngles = WriteMask == AllAxes ? value : Mix(t.EulerAngles, value);
        }
        else t.LocalScale = Mix(t.LocalScale, value);
    }

    /// <summary>
    /// A local move needs its goal in the parent's space; without a parent the world position
    /// serves as it is.
    /// </summary>
    private Vector3 TowardsPosition(Transform towards)
    {
        var p = towards.Position;
        return IsLocal && Target.Transform.Parent is { } parent ? parent.InverseTransformPoint(p) : p;
    }

    private Vector3 Override(Vector3 v)
    {
        for (int i = 0; i < 3; i++)
            if ((AxisMask & (1 << i)) != 0) v = With(v, i, Get(Axes, i));
        return v;
    }

    /// <summary>The tween's axes from <paramref name="value"/>, the others as they are now (so tweens of other axes can run alongside).</summary>
    private Vector3 Mix(Vector3 current, Vector3 value)
    {
        if (WriteMask == AllAxes) return value;
        for (int i = 0; i < 3; i++)
            if ((WriteMask & (1 << i)) != 0) current = With(current, i, Get(value, i));
        return current;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Returns a changed copy, so callers must assign the result.
    /// </summary>
    private static Vector3 With(Vector3 v, int i, float f) => i == 0 ? v with { X = f } : i == 1 ? v with { Y = f } : v with { Z = f };
}
