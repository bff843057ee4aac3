namespace Frakton;

/// <summary>
/// Map from a 64-bit key (a cut edge, or a source vertex) to what a cut made for it (a vertex index, or one per
/// side). Open
/// addressing with generation stamps, so clearing costs nothing and a map reused from cut to cut stops allocating
/// once it is large enough. Not thread-safe.
/// </summary>
internal sealed class VertexKeyMap<T>
    where T : struct
{
    private long[] _keys = [];
    private T[] _values = [];
    private int[] _stamps = [];
    private int _stamp = 1;
    private int _count;

    public VertexKeyMap(int capacity) => Resize(capacity);

    public int Count => _count;

    /// <summary>Empties the map, keeping room for at least <paramref name="capacity"/> entries.</summary>
    public void Clear(int capacity)
    {
        _count = 0;
        if (2 * capacity > _keys.Length)
        {
            Resize(capacity);
            return;
        }

        if (++_stamp == int.MaxValue)
        {
            System.Array.Clear(_stamps);
            _stamp = 1;
        }
    }

    /// <summary>True when <paramref name="key"/> is in the map.</summary>
    public bool Contains(long key)
    {
        int mask = _keys.Length - 1;
        for (int i = Slot(key, mask); _stamps[i] == _stamp; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value slot of <paramref name="key"/>, added (to be set by the caller) when <paramref name="exists"/> is false.</summary>
    public ref T GetValueRefOrAddDefault(long key, out bool exists)
    {
        if (2 * (_count + 1) > _keys.Length)
        {
            Grow();
        }

        int mask = _keys.Length - 1;
        int i = Slot(key, mask);
        while (_stamps[i] == _stamp)
        {
            if (_keys[i] == key)
            {
                exists = true;
                return ref _values[i];
            }

            i = (i + 1) & mask;
        }

        _stamps[i] = _stamp;
        _keys[i] = key;
        _values[i] = default;
        _count++;
        exists = false;
        return ref _values[i];
    }

    // Fibonacci hashing spreads the packed vertex pairs over the table.
    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    private void Resize(int capacity)
    {
        int size = 16;
        while (size < 2 * capacity)
        {
            size *= 2;
        }

        _keys = new long[size];
        _values = new T[size];
        _stamps = new int[size];
        _stamp = 1;
        _count = 0;
    }

    private void Grow()
    {
        long[] keys = _keys;
        T[] values = _values;
        int[] stamps = _stamps;
        int stamp = _stamp;
        Resize(keys.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            if (stamps[i] == stamp)
            {
                GetValueRefOrAddDefault(keys[i], out _) = values[i];
            }
        }
    }
}
