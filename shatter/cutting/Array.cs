namespace Frakton;

/// <summary>
/// A growable array with an explicit count whose storage survives <see cref="Clear"/>, so a buffer reused from
/// call to call stops allocating once it is large enough. Not thread-safe.
/// </summary>
public sealed class Array<T>
{
    private T[] _array;
    private int _size;
    private int _index;

    /// <summary>Storage for <paramref name="size"/> entries (at least one), none in use.</summary>
    public Array(int size)
    {
        _size = Math.Max(size, 1);
        _array = new T[_size];
    }

    /// <summary>Number of entries in use.</summary>
    public int Count => _index;

    /// <exception cref="IndexOutOfRangeException">The position is outside the storage.</exception>
    public T this[int index]
    {
        get => _array[index];
        set => _array[index] = value;
    }

    /// <summary>Makes room for at least <paramref name="newSize"/> entries, then empties the array.</summary>
    public void Initialize(int newSize)
    {
        if (_size < newSize)
        {
            _size = newSize;
            _array = new T[newSize];
            _index = 0;
            return;
        }

        Clear();
    }

    /// <summary>Resets the entries in use to their default value and empties the array.</summary>
    public void Clear()
    {
        System.Array.Clear(_array, 0, _index);
        _index = 0;
    }

    /// <summary>Appends; the capacity doubles when the count reaches it.</summary>
    public void Add(T data)
    {
        _array[_index++] = data;
        if (_index == _size)
        {
            _size *= 2;
            System.Array.Resize(ref _array, _size);
        }
    }

    /// <summary>Reverses the order of the entries in use.</summary>
    public void Reverse()
    {
        for (int i = 0, j = _index - 1; i < j; i++, j--)
        {
            MeshUtils.Swap(ref _array[i], ref _array[j]);
        }
    }

    /// <summary>The entries in use; valid until the next change.</summary>
    public ReadOnlySpan<T> AsSpan() => _array.AsSpan(0, _index);
}
