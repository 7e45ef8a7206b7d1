using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>Keys of a rotation over clip time; linear keys turn along the shorter arc.</summary>
public sealed class QuaternionCurve
{
    private KeyTimes _keys;
    private Quaternion[] _values = new Quaternion[4];

    public int KeyCount => _keys.Count;

    public float LastKeyTime => _keys.LastTime;

    public float KeyTime(int index) => _keys.TimeAt(index);

    public Quaternion KeyValue(int index) => _values[index];

    public KeyInterpolation InterpolationAt(int index) => _keys.IsStepped(index) ? KeyInterpolation.Stepped : KeyInterpolation.Linear;

    public void AddKey(float time, Quaternion value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        int i = _keys.Insert(time, interpolation == KeyInterpolation.Stepped);
        if (_keys.Count > _values.Length) Array.Resize(ref _values, _values.Length * 2);
        Array.Copy(_values, i, _values, i + 1, _keys.Count - 1 - i);
        _values[i] = Quaternion.Normalize(value);
    }

    public Quaternion Evaluate(float time) => Evaluate(time, Quaternion.Identity);

    /// <summary>The rotation at <paramref name="time"/>; a curve without keys gives <paramref name="fallback"/>.</summary>
    public Quaternion Evaluate(float time, Quaternion fallback)
    {
        if (_keys.Count == 0) return fallback;
        _keys.Find(time, out int i, out float t);
        if (t <= 0f) return _values[i];
        var a = _values[i];
        var b = _values[i + 1];
        // Close keys (the usual case) take the cheap normalised blend, which is within 0.01 degrees of the arc there.
        return MathF.Abs(Quaternion.Dot(a, b)) > 0.999f ? Quaternion.Lerp(a, b, t) : Quaternion.Slerp(a, b, t);
    }
}
