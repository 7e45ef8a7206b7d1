/*
 * Keeps the animator's live parameter values, which are set by name and which playback reads to
 * decide transitions and weigh blends. Setters and getters go through Param, which binds the
 * controller if needed, turns the name into an index and checks the type; on a refusal it returns
 * -1, so a setter changes nothing and a getter answers false or 0. Holds and FloatOf serve
 * playback and rely on the controller being bound already. Binding and restarts refill the values
 * from the controller's defaults, so what was set before a rebind is lost.
 */
namespace Ironstride.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Only the field that matches the parameter's declared type is read; a trigger uses Bool, like
    /// a plain bool.
    /// </summary>
    private struct ParamValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>
    /// Parallel to the controller's Parameters: slot i belongs to parameter i. Param may bind and
    /// refill or replace this array, so index it only after Param has returned.
    /// </summary>
    private ParamValue[] _params = Array.Empty<ParamValue>();

    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorParameterType.Bool);
        if (i >= 0) _params[i].Bool = value;
    }

    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorParameterType.Bool);
        return i >= 0 && _params[i].Bool;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorParameterType.Int);
        if (i >= 0) _params[i].Int = value;
    }

    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorParameterType.Int);
        return i >= 0 ? _params[i].Int : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorParameterType.Float);
        if (i < 0) return;
        // A stored NaN would be hard to get rid of: the damped overload computes from the old
        // value and would stay NaN, and Greater and Less would both be false.
        if (!float.IsFinite(value))
        {
            WarnOnce("value:" + name, $"Animator on '{Name}': value {value} for '{name}' refused.");
            return;
        }
        _params[i].Float = value;
    }

    /// <summary>
    /// Moves the float towards <paramref name="value"/> by the share 1 − e^(−<paramref name="deltaTime"/> /
    /// <paramref name="dampTime"/>) of the gap: called every frame, the gap shrinks by the factor e each damp
    /// time, whatever the frame rate. A damp time of 0 or less sets the value at once.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (!float.IsFinite(value) || !float.IsFinite(dampTime) || !float.IsFinite(deltaTime))
        {
            WarnOnce("value:" + name, $"Animator on '{Name}': value {value} (damp {dampTime}, step {deltaTime}) for '{name}' refused.");
            return;
        }
        if (dampTime <= 0f)
        {
            _params[i].Float = value;
            return;
        }
        // With a damp time of 0.1 and a step of 0.1 the share is 1 − e^(−1) ≈ 0.632, so a value of
        // 0 heading for 10 becomes 6.32. A negative step counts as 0 and leaves the value alone.
        float share = 1f - MathF.Exp(-MathF.Max(0f, deltaTime) / dampTime);
        _params[i].Float += (value - _params[i].Float) * share;
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorParameterType.Float);
        return i >= 0 ? _params[i].Float : 0f;
    }

    /// <summary>Sets the trigger; it stays set until a transition whose conditions name it fires.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i].Bool = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i].Bool = false;
    }

    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        int i = Param(name, AnimatorParameterType.Trigger);
        return i >= 0 && _params[i].Bool;
    }

    /// <summary>
    /// Neither binds nor warns, and ignores the type: true here does not mean that a setter of
    /// another type will accept the name.
    /// </summary>
    public bool HasParameter(string name) => _controller != null && _controller.ParameterIndex(name) >= 0;

    private int Param(string name, AnimatorParameterType type)
    {
        if (!EnsureBound())
        {
            WarnOnce("controller", $"Animator on '{Name}' has no controller.");
            return -1;
        }
        int i = _controller!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce("param:" + name, $"Animator on '{Name}': controller '{_controller.Name}' has no parameter '{name}'.");
            return -1;
        }
        // Bools and triggers share a field, so without this check SetBool could set a trigger by
        // name.
        if (_controller.Parameters[i].Type != type)
        {
            WarnOnce("type:" + name, $"Animator on '{Name}': parameter '{name}' is a {_controller.Parameters[i].Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    /// <summary>The value of a float parameter for blending; 0 for unknown names, without a warning per frame.</summary>
    private float FloatOf(string name)
    {
        int i = _controller!.ParameterIndex(name);
        return i >= 0 && _controller.Parameters[i].Type == AnimatorParameterType.Float ? _params[i].Float : 0f;
    }

    /// <summary>
    /// Tests one condition against the current value without using up a trigger; TryFire clears
    /// triggers once all conditions hold. A negative index or a mode that does not suit the type
    /// gives false, which keeps the transition from firing.
    /// </summary>
    private bool Holds(AnimatorCondition c, int index)
    {
        if (index < 0) return false;
        var p = _params[index];
        switch (_controller!.Parameters[index].Type)
        {
            case AnimatorParameterType.Float:
                return c.Mode switch
                {
                    ConditionMode.Greater => p.Float > c.Threshold,
                    ConditionMode.Less => p.Float < c.Threshold,
                    _ => false,
                };
            case AnimatorParameterType.Int:
                return c.Mode switch
                {
                    ConditionMode.Greater => p.Int > c.Threshold,
                    ConditionMode.Less => p.Int < c.Threshold,
                    ConditionMode.Equal => p.Int == (int)c.Threshold,
                    ConditionMode.NotEqual => p.Int != (int)c.Threshold,
                    _ => false,
                };
            default:
                return c.Mode switch
                {
                    ConditionMode.If => p.Bool,
                    ConditionMode.IfNot => !p.Bool,
                    _ => false,
                };
        }
    }

    private void ResetParameters()
    {
        var ps = _controller!.Parameters;
        // The array is reused when the count matches; each slot is overwritten whole, so no set
        // trigger or old value survives unless it is the default.
        if (_params.Length != ps.Count) _params = new ParamValue[ps.Count];
        for (int i = 0; i < ps.Count; i++)
            _params[i] = new ParamValue { Float = ps[i].DefaultFloat, Int = ps[i].DefaultInt, Bool = ps[i].DefaultBool };
    }
}
