using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>Keys of a position or scale over clip time.</summary>
public sealed class Vector3Curve
{
    private KeyTimes _keys;
    private Vector3[] _values = new Vector3[4];

    public int KeyCount => _keys.Count;

    public float LastKeyTime => _keys.LastTime;

    public float KeyTime(int index) => _keys.TimeAt(index);

    public Vector3 KeyValue(int index) => _values[index];

    public KeyInterpolation InterpolationAt(int index) => _keys.IsStepped(index) ? KeyInterpolation.Stepped : KeyInterpolation.Linear;

    public void AddKey(float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        int i = _keys.Insert(time, interpolation == KeyInterpolation.Stepped);
        if (_keys.Count > _values.Length) Array.Resize(ref _values, _values.Length * 2);
        Array.Copy(_values, i, _values, i + 1, _keys.Count - 1 - i);
        _values[i] = value;
    }

    /// <summary>The value at <paramref name="time"/>; the first key's before it, the last key's after. A curve without keys gives <paramref name="fallback"/>.</summary>
    public Vector3 Evaluate(float time, Vector3 fallback = default)
    {
        if (_keys.Count == 0) return fallback;
        _keys.Find(time, out int i, out float t);
        return t <= 0f ? _values[i] : Vector3.Lerp(_values[i], _values[i + 1], t);
    }
}
