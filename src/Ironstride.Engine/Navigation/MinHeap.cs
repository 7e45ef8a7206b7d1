/*
 * Holds each entry at one index of two parallel arrays, with the smallest key at index 0. Push
 * sifts an entry up, and TryPop refills the root from the end. Keys cannot be lowered, so the
 * searches push an item again and skip its stale entry when it pops.
 */
namespace Ironstride.Engine.Navigation;

/// <summary>A binary heap of ints by float key, for the path searches; grows once and then allocates nothing.</summary>
internal sealed class MinHeap
{
    private float[] _keys = new float[256];
    private int[] _items = new int[256];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int item, float key)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _items, _count * 2);
        }
        int i = _count++;
        // Larger parents move down into the gap and the new entry is written once; from index 5 it
        // meets 2, then 0.
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key) break;
            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _keys[i] = key;
        _items[i] = item;
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _items[0];
        int last = --_count;
        if (last == 0) return true;
        float key = _keys[last];
        int value = _items[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            // The smaller child must move up, or it would end below a larger sibling.
            if (child + 1 < last && _keys[child + 1] < _keys[child]) child++;
            if (_keys[child] >= key) break;
            _keys[i] = _keys[child];
            _items[i] = _items[child];
            i = child;
        }
        _keys[i] = key;
        _items[i] = value;
        return true;
    }
}
