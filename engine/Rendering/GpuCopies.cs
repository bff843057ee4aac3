namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime resources for the window host, one per resource (told apart by reference): made on
/// first draw, made again when the resource's version changes, released on request or after going undrawn
/// for <see cref="UnusedFramesBeforeRelease"/> frames (resources dropped without being destroyed). Main
/// thread only, window open.
/// </summary>
/// <param name="create">Makes the GPU copy of a resource; null when there is nothing to draw, and then no copy is kept.</param>
/// <param name="unload">Frees a GPU copy.</param>
internal sealed class GpuCopies<TSource, TGpu>(Func<TSource, TGpu?> create, Action<TGpu> unload) : IDisposable
    where TSource : class
    where TGpu : struct
{
    /// <summary>Resources undrawn this long lose their GPU copy; a later draw makes it again.</summary>
    public const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<TSource, Copy> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> _stale = [];

    public int Count => _copies.Count;

    /// <summary>The GPU copy of <paramref name="source"/> at <paramref name="version"/>, made if needed and counted as drawn in <paramref name="frame"/>; false when there is nothing to draw.</summary>
    public bool TryGet(TSource source, int version, int frame, out TGpu gpu)
    {
        if (!_copies.TryGetValue(source, out Copy? copy))
        {
            if (create(source) is not { } made)
            {
                gpu = default;
                return false;
            }

            copy = new Copy { Gpu = made, Version = version };
            _copies.Add(source, copy);
        }
        else if (copy.Version != version)
        {
            unload(copy.Gpu);
            if (create(source) is not { } made)
            {
                _copies.Remove(source);
                gpu = default;
                return false;
            }

            copy.Gpu = made;
            copy.Version = version;
        }

        copy.LastDrawnFrame = frame;
        gpu = copy.Gpu;
        return true;
    }

    /// <summary>Frees the GPU copy of <paramref name="source"/>, if it has one.</summary>
    public void Release(TSource source)
    {
        if (_copies.Remove(source, out Copy? copy))
        {
            unload(copy.Gpu);
        }
    }

    /// <summary>Frees the GPU copies not drawn for more than <see cref="UnusedFramesBeforeRelease"/> frames before <paramref name="frame"/>.</summary>
    public void ReleaseUnused(int frame)
    {
        foreach (var (source, copy) in _copies)
        {
            if (frame - copy.LastDrawnFrame > UnusedFramesBeforeRelease)
            {
                _stale.Add(source);
            }
        }

        foreach (TSource source in _stale)
        {
            _copies.Remove(source, out Copy? copy);
            unload(copy!.Gpu);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Copy copy in _copies.Values)
        {
            unload(copy.Gpu);
        }

        _copies.Clear();
    }

    private sealed class Copy
    {
        public TGpu Gpu;
        public int Version;
        public int LastDrawnFrame;
    }
}
