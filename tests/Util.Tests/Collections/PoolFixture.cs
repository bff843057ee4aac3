using VantorEngine;

namespace Util.Tests.Collections;

/// <summary>A pool of numbered items (1, 2, … in making order) that records every call of its two functions.</summary>
internal sealed class PoolFixture
{
    public PoolFixture(PoolKind kind, int size)
    {
        Pool = kind == PoolKind.Searching
            ? new ObjectPool<PoolItem>(size, Make, Dispose)
            : new ObjectPoolFF<PoolItem>(size, Make, Dispose);
    }

    public ObjectPool<PoolItem> Pool { get; }

    public int Made { get; private set; }

    public List<int> Disposed { get; } = [];

    /// <summary>Makes <paramref name="count"/> calls of Allocate and returns the ids handed out (0 for none).</summary>
    public int[] Take(int count) => [.. Enumerable.Range(0, count).Select(_ => Pool.Allocate()?.Id ?? 0)];

    public int[] Active => [.. Pool.ActiveObjects.Select(o => o.Id)];

    private PoolItem Make() => new(++Made);

    private void Dispose(PoolItem item) => Disposed.Add(item.Id);
}
