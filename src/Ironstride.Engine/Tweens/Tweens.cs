using System.Numerics;

namespace Ironstride.Engine;

/// <summary>
/// The scene's running tweens, advanced in step 5 of the frame after the animators. Game code starts them
/// through <see cref="Tween"/> from a parameter table:
///
/// | key | value | meaning |
/// |---|---|---|
/// | "position" | vector, or an object (its position when the tween begins) | end position of a move |
/// | "rotation" | vector of Euler degrees, or an object | end rotation of a rotate-to |
/// | "scale" | vector | end scale (local) of a scale-to |
/// | "x", "y", "z" | number | that axis alone: end value (to), or added amount (move/rotate by) or factor (scale by); degrees for rotations |
/// | "amount" | vector | what a move, rotate (degrees) or scale (factors) by-tween adds |
/// | "time" | number ≥ 0, default 1 | seconds; 0 puts the object at the end at once and ends the tween, whatever the loop |
/// | "speed" | number | units (degrees) a second instead of "time"; 0 is ignored |
/// | "delay" | number ≥ 0 | seconds before the tween takes its start value and runs |
/// | "easeType" | <see cref="TweenEase"/> or its name | default <see cref="TweenEase.EaseOutExpo"/> |
/// | "loopType" | <see cref="TweenLoop"/> or "none", "loop", "pingPong" | default none |
/// | "isLocal" | bool | local position or rotation instead of world |
/// | "ignoreTimeScale" | bool | count real seconds, so it runs while the game is paused |
///
/// Keys compare without case. A value of the wrong kind, a bad number or a key that means nothing for the tween
/// is ignored with one warning (once per object and key). A tween takes its start value when it begins (after its
/// delay), runs on game seconds from the frame after it was started, pauses while its object is inactive and
/// ends when the object is removed. Tweens of one object run side by side; a tween given single axes writes only
/// those, so moves of different axes combine, while two tweens of the same axes leave the later-started one's value.
/// </summary>
public sealed class Tweens : SceneSystem
{
    private static readonly Predicate<TweensRun> IsDone = static r => r.Done;

    private readonly List<TweensRun> _runs = new();
    private readonly HashSet<(SceneObject, string)> _warned = new();

    public override int Order => 10;

    /// <summary>Tweens not yet ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _runs)
                if (!r.Done) n++;
            return n;
        }
    }

    public int CountOn(SceneObject target)
    {
        int n = 0;
        foreach (var r in _runs)
            if (!r.Done && r.Target == target) n++;
        return n;
    }

    /// <summary>Ends every tween of <paramref name="target"/> where it is now.</summary>
    public void Stop(SceneObject target)
    {
        foreach (var r in _runs)
            if (r.Target == target) r.Done = true;
    }

    internal void Start(SceneObject target, TweenKind kind, TweenArgs? args)
    {
        var run = new TweensRun { Target = target, Kind = kind, StartFrame = Host.Clock.FrameCount };
        if (args != null)
        {
            foreach (var problem in args.Problems) Warn(target, problem, $"Tween on '{target.Name}': {problem} in the parameter table, ignored.");
            foreach (var (key, value) in args.Entries) Read(run, key, value);
        }
        _runs.Add(run);
    }

    protected internal override void Animate(float dt)
    {
        var clock = Host.Clock;
        long frame = clock.FrameCount;
        // Every tween that begins this frame takes its start value before any tween moves anything, so
        // tweens started together on one object all start from where it was.
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            r.Step = 0f;
            if (r.Done) continue;
            if (r.Target.IsRemoved || r.Target.Scene != Scene)
            {
                r.Done = true;
                continue;
            }
            if (!r.Target.ActiveInHierarchy) continue;
            r.Step = frame == r.StartFrame ? 0f : r.IgnoreTimeScale ? clock.UnscaledDeltaTime : dt;
            if (r.Begun) continue;
            r.Delay -= r.Step;
            if (r.Delay > 0f)
            {
                r.Step = 0f;
                continue;
            }
            r.Step = -r.Delay;
            r.Begin();
        }
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            if (r.Done || !r.Begun || !r.Target.ActiveInHierarchy) continue;
            if (r.Duration <= 0f || r.WriteMask == 0)
            {
                r.Apply(1f);
                r.Done = true;
            }
            else Advance(r, r.Step);
        }
        _runs.RemoveAll(IsDone);
    }

    private static void Advance(TweensRun r, float step)
    {
        float d = r.Duration;
        r.Elapsed += step;
        switch (r.Loop)
        {
            case TweenLoop.Loop:
                if (r.Elapsed >= d) r.Elapsed %= d;
                r.Apply(r.Elapsed / d);
                break;
            case TweenLoop.PingPong:
                if (r.Elapsed >= 2f * d) r.Elapsed %= 2f * d;
                r.Apply(r.Elapsed <= d ? r.Elapsed / d : 2f - r.Elapsed / d);
                break;
            default:
                if (r.Elapsed >= d)
                {
                    r.Apply(1f);
                    r.Done = true;
                }
                else r.Apply(r.Elapsed / d);
                break;
        }
    }

    // ---------------------------------------------------------------- the parameter table

    /// <summary>A goal given as a vector, or as an object whose pose the tween heads for.</summary>
    private void ReadVectorOrTarget(TweensRun r, string key, object? value, string expected)
    {
        if (value is Vector3 v && IsFinite(v)) r.Vector = v;
        else if (value is Transform t) r.Towards = t;
        else if (value is SceneObject o) r.Towards = o.Transform;
        else Wrong(r, key, value, expected);
    }

    private void Read(TweensRun r, string key, object? value)
    {
        switch (key.ToLowerInvariant())
        {
            case "position":
                if (!r.IsMove) Unused(r, key);
                else ReadVectorOrTarget(r, key, value, "a vector or an object");
                break;
            case "rotation":
                if (r.Kind != TweenKind.RotateTo) Unused(r, key);
                else ReadVectorOrTarget(r, key, value, "a vector of degrees or an object");
                break;
            case "scale":
                if (r.Kind != TweenKind.ScaleTo) Unused(r, key);
                else if (value is Vector3 s && IsFinite(s)) r.Vector = s;
                else Wrong(r, key, value, "a vector");
                break;
            case "amount":
                if (!r.IsBy) Unused(r, key);
                else if (value is Vector3 a && IsFinite(a)) r.Vector = a;
                else Wrong(r, key, value, "a vector");
                break;
            case "x":
            case "y":
            case "z":
                if (TryNumber(value, out float f) && float.IsFinite(f))
                {
                    int axis = key[0] is 'x' or 'X' ? 0 : key[0] is 'y' or 'Y' ? 1 : 2;
                    r.Axes = axis == 0 ? r.Axes with { X = f } : axis == 1 ? r.Axes with { Y = f } : r.Axes with { Z = f };
                    r.AxisMask |= (byte)(1 << axis);
                }
                else Wrong(r, key, value, "a number");
                break;
            case "time":
                if (TryNumber(value, out float time) && float.IsFinite(time) && time >= 0f) r.Time = time;
                else Wrong(r, key, value, "a number of seconds, 0 or more");
                break;
            case "speed":
                if (TryNumber(value, out float speed) && float.IsFinite(speed) && speed >= 0f) r.Speed = speed;
                else Wrong(r, key, value, "a number, 0 or more");
                break;
            case "delay":
                if (TryNumber(value, out float delay) && float.IsFinite(delay) && delay >= 0f) r.Delay = delay;
                else Wrong(r, key, value, "a number of seconds, 0 or more");
                break;
            case "easetype":
                if (value is TweenEase ease && Enum.IsDefined(ease)) r.Ease = ease;
                else if (value is string es && Enum.TryParse(Plain(es), true, out TweenEase parsed) && Enum.IsDefined(parsed) && !IsNumeral(es)) r.Ease = parsed;
                else Wrong(r, key, value, "an ease name");
                break;
            case "looptype":
                if (value is TweenLoop loop && Enum.IsDefined(loop)) r.Loop = loop;
                else if (value is string ls && Enum.TryParse(Plain(ls), true, out TweenLoop parsedLoop) && Enum.IsDefined(parsedLoop) && !IsNumeral(ls)) r.Loop = parsedLoop;
                else Wrong(r, key, value, "none, loop or pingPong");
                break;
            case "islocal":
                if (value is bool local) r.IsLocal = local;
                else Wrong(r, key, value, "true or false");
                break;
            case "ignoretimescale":
                if (value is bool ignore) r.IgnoreTimeScale = ignore;
                else Wrong(r, key, value, "true or false");
                break;
            default:
                Warn(r.Target, "key:" + key.ToLowerInvariant(), $"Tween on '{r.Target.Name}': unknown key '{key}' ignored.");
                break;
        }
    }

    private void Unused(TweensRun r, string key) =>
        Warn(r.Target, "key:" + key.ToLowerInvariant(), $"Tween on '{r.Target.Name}': '{key}' means nothing for a {r.Kind} tween, ignored.");

    private void Wrong(TweensRun r, string key, object? value, string wanted) =>
        Warn(r.Target, "value:" + key.ToLowerInvariant(),
            $"Tween on '{r.Target.Name}': '{key}' wants {wanted}, got {(value == null ? "nothing" : $"{value} ({value.GetType().Name})")}; ignored.");

    private void Warn(SceneObject target, string key, string message)
    {
        Host.Log.WarnOnce(_warned, (target, key), message);
    }

    private static bool TryNumber(object? value, out float f)
    {
        switch (value)
        {
            case float v: f = v; return true;
            case double v: f = (float)v; return true;
            case int v: f = v; return true;
            case long v: f = v; return true;
            case short v: f = v; return true;
            case byte v: f = v; return true;
            case decimal v: f = (float)v; return true;
            default: f = 0f; return false;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static string Plain(string name) => name.Replace("-", "").Replace("_", "").Replace(" ", "");

    private static bool IsNumeral(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-');

    protected internal override void OnSceneUnloaded()
    {
        _runs.Clear();
        _warned.Clear();
    }
}
