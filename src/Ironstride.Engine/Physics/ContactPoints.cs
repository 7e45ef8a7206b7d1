using System.Collections;
using System.Numerics;

namespace Ironstride.Engine.Physics;

/// <summary>The zero to four points of a <see cref="Contact"/>, in world space, held by value.</summary>
public readonly struct ContactPoints : IReadOnlyList<Vector3>
{
    private readonly Vector3 _p0, _p1, _p2, _p3;

    /// <summary>The first <paramref name="count"/> (clamped to 0..4) of the four points.</summary>
    public ContactPoints(int count, Vector3 p0, Vector3 p1 = default, Vector3 p2 = default, Vector3 p3 = default)
    {
        Count = Math.Clamp(count, 0, 4);
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
    }

    public int Count { get; }

    public Vector3 this[int index] => (uint)index >= (uint)Count
        ? throw new ArgumentOutOfRangeException(nameof(index))
        : index switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };

    /// <summary>Walks the points without making garbage.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Vector3> IEnumerable<Vector3>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enumerates a <see cref="ContactPoints"/> by index.</summary>
    public struct Enumerator : IEnumerator<Vector3>
    {
        private readonly ContactPoints _points;
        private int _index;

        internal Enumerator(ContactPoints points)
        {
            _points = points;
            _index = -1;
        }

        public readonly Vector3 Current => _points[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _points.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
