namespace Tarvik.Engine.Physics;

/// <summary>
/// The set of touching collider pairs, keyed by the two ids packed in a long (never 0: ids start at 1).
/// Open addressing with linear probing in a power-of-two table: the physics step looks every candidate pair up,
/// and this keeps each lookup to a multiply, a shift and usually one compare.
/// </summary>
internal sealed class PairSet
{
    long[] _slots;
    int _mask;
    int _shift;
    // The slots filled since the last clear, so clearing touches only those.
    int[] _filled;

    public PairSet(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        _slots = new long[size];
        _filled = new int[size / 2];
        _mask = size - 1;
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count { get; private set; }

    int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    public bool Contains(long key)
    {
        var slots = _slots;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long s = slots[i];
            if (s == key) return true;
            if (s == 0) return false;
        }
    }

    /// <summary>Adds the pair; false when it was there already.</summary>
    public bool Add(long key)
    {
        if ((Count + 1) * 2 > _slots.Length) Grow();
        var slots = _slots;
        for (int i = Home(key); ; i = (i + 1) & _mask)
        {
            long s = slots[i];
            if (s == key) return false;
            if (s == 0)
            {
                slots[i] = key;
                _filled[Count++] = i;
                return true;
            }
        }
    }

    public void Clear()
    {
        if (Count == 0) return;
        var slots = _slots;
        var filled = _filled;
        for (int k = 0; k < Count; k++) slots[filled[k]] = 0;
        Count = 0;
    }

    void Grow()
    {
        var old = _slots;
        _slots = new long[old.Length * 2];
        _filled = new int[_slots.Length / 2];
        _mask = _slots.Length - 1;
        _shift--;
        Count = 0;
        foreach (long key in old)
            if (key != 0) Add(key);
    }
}
