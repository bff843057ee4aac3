namespace VantorEngine;

/// <summary>
/// A growable sequence kept in fixed-size chunks: growing never copies what is already there, so a large mapped
/// document never sits in memory twice, and each chunk stays small enough to keep off the large-object heap.
/// </summary>
internal sealed class ChunkedBuffer<T>
{
    private const int ChunkBits = 13;
    private const int ChunkSize = 1 << ChunkBits;
    private const int ChunkMask = ChunkSize - 1;

    private T[]?[] _chunks = new T[]?[4];

    public int Count { get; private set; }

    /// <summary>The item at <paramref name="index"/>, which must be below <see cref="Count"/>.</summary>
    public ref T this[int index] => ref _chunks[index >> ChunkBits]![index & ChunkMask];

    /// <summary>Appends <paramref name="item"/> and returns its index.</summary>
    public int Add(T item)
    {
        int chunk = Count >> ChunkBits;
        if (chunk == _chunks.Length)
        {
            Array.Resize(ref _chunks, chunk * 2);
        }

        T[] items = _chunks[chunk] ??= new T[ChunkSize];
        items[Count & ChunkMask] = item;
        return Count++;
    }

    /// <summary>
    /// Appends the items from <paramref name="start"/> on to <paramref name="target"/> and drops them here, releasing
    /// each chunk as soon as it is copied, so the moved items are held only about once at any moment.
    /// </summary>
    public void MoveTo(ChunkedBuffer<T> target, int start)
    {
        int firstOwnChunk = (start + ChunkMask) >> ChunkBits;
        for (int i = start; i < Count; i++)
        {
            target.Add(this[i]);
            if ((i & ChunkMask) == ChunkMask && i >> ChunkBits >= firstOwnChunk)
            {
                _chunks[i >> ChunkBits] = null;
            }
        }

        for (int chunk = firstOwnChunk; chunk <= (Count - 1) >> ChunkBits; chunk++)
        {
            _chunks[chunk] = null;
        }

        Count = start;
    }
}
