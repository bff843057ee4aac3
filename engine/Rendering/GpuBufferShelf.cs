namespace GetawayDash.Engine;

/// <summary>
/// GPU buffers of released mesh copies kept for the next mesh of the same attribute layout that fits in them, so a
/// burst of new meshes (a shatter's fragments, whose older pieces were just released) rewrites buffers in place
/// instead of creating and deleting them. A buffer is taken only by a mesh that needs at least half of it, so small
/// meshes do not sit in large buffers, and only <see cref="FramesToSettle"/> frames after it was put back: GL on the
/// processor may still be drawing a recent frame from it, and a rewrite would wait for that. Holds at most
/// <see cref="Capacity"/> buffers. Main thread only.
/// </summary>
/// <typeparam name="T">The GPU copy kept.</typeparam>
internal sealed class GpuBufferShelf<T>
{
    /// <summary>Buffers kept at the most; the caller frees what the shelf refuses.</summary>
    public const int Capacity = 512;

    /// <summary>Frames a returned buffer rests before it is handed out again: as many as GL may still be drawing.</summary>
    public const int FramesToSettle = BatchUploads.FramesInFlight;

    private readonly List<Entry> _entries = [];

    public int Count => _entries.Count;

    /// <summary>Keeps <paramref name="buffer"/>, sized for the counts given and released in <paramref name="frame"/>, for reuse; false (keeping nothing) when the shelf is full.</summary>
    public bool Return(int layout, int vertexCapacity, int indexCapacity, T buffer, int frame)
    {
        if (_entries.Count >= Capacity)
        {
            return false;
        }

        _entries.Add(new Entry(layout, vertexCapacity, indexCapacity, buffer, frame));
        return true;
    }

    /// <summary>
    /// Takes, in <paramref name="frame"/>, the smallest settled buffer of <paramref name="layout"/> that holds
    /// <paramref name="vertices"/> and <paramref name="indices"/> and is at most twice as large in both; false when none fits.
    /// </summary>
    public bool TryTake(int layout, int vertices, int indices, int frame, out T buffer, out int vertexCapacity, out int indexCapacity)
    {
        int best = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Layout == layout && frame - e.Frame >= FramesToSettle && Fits(e.VertexCapacity, vertices) && Fits(e.IndexCapacity, indices)
                && (best < 0 || e.VertexCapacity + e.IndexCapacity < _entries[best].VertexCapacity + _entries[best].IndexCapacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            buffer = default!;
            vertexCapacity = indexCapacity = 0;
            return false;
        }

        Entry taken = _entries[best];
        _entries[best] = _entries[^1];
        _entries.RemoveAt(_entries.Count - 1);
        (buffer, vertexCapacity, indexCapacity) = (taken.Buffer, taken.VertexCapacity, taken.IndexCapacity);
        return true;
    }

    /// <summary>Hands every kept buffer to <paramref name="free"/> and forgets them.</summary>
    public void Clear(Action<T> free)
    {
        foreach (Entry e in _entries)
        {
            free(e.Buffer);
        }

        _entries.Clear();
    }

    private static bool Fits(int capacity, int needed) => capacity >= needed && capacity <= Math.Max(1, needed) * 2;

    private readonly record struct Entry(int Layout, int VertexCapacity, int IndexCapacity, T Buffer, int Frame);
}
