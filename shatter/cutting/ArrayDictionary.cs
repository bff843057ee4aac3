namespace Frakton;

/// <summary>
/// A dictionary for small non-negative integer keys that uses the key directly as a slot number, so lookups never
/// hash. Keys run from 0 to the slot count − 1. Callers add only absent keys and remove only present ones.
/// Not thread-safe.
/// </summary>
public sealed class ArrayDictionary<T>
{
    private int _count;
    private readonly int _size;

    // One past the largest key added since the last Clear: slots beyond it are still empty.
    private int _used;
    private readonly DicItem[] _dictionary;

    /// <summary>One slot of the table.</summary>
    public struct DicItem
    {
        public T _data;
        public bool _valid;
    }

    public ArrayDictionary(int size)
    {
        _size = size;
        _dictionary = new DicItem[size];
    }

    /// <summary>Entries in use.</summary>
    public int Count => _count;

    public bool ContainsKey(int key) => (uint)key < (uint)_size && _dictionary[key]._valid;

    public bool TryGetValue(int key, out T value)
    {
        if (ContainsKey(key))
        {
            value = _dictionary[key]._data;
            return true;
        }

        value = default!;
        return false;
    }

    /// <summary>The slot's data, read or written without touching its in-use mark.</summary>
    public T this[int key]
    {
        get => _dictionary[key]._data;
        set => _dictionary[key]._data = value;
    }

    public void Add(int key, T data)
    {
        ref DicItem item = ref _dictionary[key];
        _used = Math.Max(_used, key + 1);
        item._valid = true;
        item._data = data;
        _count++;
    }

    public void Remove(int key)
    {
        _dictionary[key]._valid = false;
        _count--;
    }

    /// <summary>The data of the in-use slot with the smallest key, or the default value when none is in use.</summary>
    public T GetFirstValue()
    {
        if (_count > 0)
        {
            for (int i = 0; i < _used; i++)
            {
                if (_dictionary[i]._valid)
                {
                    return _dictionary[i]._data;
                }
            }
        }

        return default!;
    }

    public void Clear()
    {
        System.Array.Clear(_dictionary, 0, _used);
        _count = 0;
        _used = 0;
    }
}
