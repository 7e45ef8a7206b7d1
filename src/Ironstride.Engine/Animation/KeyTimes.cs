namespace Ironstride.Engine.Animation;

/// <summary>
/// The sorted key times of one curve and which keys are stepped. Finding the segment for a time is a
/// binary search; nothing allocates after the keys are in.
/// </summary>
internal struct KeyTimes
{
    private float[] _times;
    private bool[] _stepped;

    public int Count { get; private set; }

    public float LastTime => Count > 0 ? _times[Count - 1] : 0f;

    public float TimeAt(int index) => _times[index];

    public bool IsStepped(int index) => _stepped[index];

    /// <summary>Makes room for a key at <paramref name="time"/> and returns its index; keys at equal times keep their order.</summary>
    public int Insert(float time, bool stepped)
    {
        _times ??= new float[4];
        _stepped ??= new bool[4];
        if (Count == _times.Length)
        {
            Array.Resize(ref _times, Count * 2);
            Array.Resize(ref _stepped, Count * 2);
        }
        int i = Count;
        while (i > 0 && _times[i - 1] > time) i--;
        Array.Copy(_times, i, _times, i + 1, Count - i);
        Array.Copy(_stepped, i, _stepped, i + 1, Count - i);
        _times[i] = time;
        _stepped[i] = stepped;
        Count++;
        return i;
    }

    /// <summary>
    /// The segment holding <paramref name="time"/>: key <paramref name="index"/> and the share
    /// <paramref name="t"/> of the way to the next key (0 before the first key, after the last and on stepped keys).
    /// </summary>
    public readonly void Find(float time, out int index, out float t)
    {
        t = 0f;
        int last = Count - 1;
        if (last <= 0 || time <= _times[0]) { index = 0; return; }
        if (time >= _times[last]) { index = last; return; }
        int lo = 0, hi = last;
        // Invariant: _times[lo] <= time < _times[hi].
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        index = lo;
        if (!_stepped[lo]) t = (time - _times[lo]) / (_times[hi] - _times[lo]);
    }
}
