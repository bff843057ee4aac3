namespace VantorEngine;

/// <summary>
/// An <see cref="ObjectPool{T}"/> for items that carry their own list node: entering the pool allocates no node and
/// freeing is a direct step instead of a search of the active list. Not thread-safe.
/// </summary>
/// <remarks>
/// Freeing an item whose node is not on the active list (already free, dropped by a shrink, or never in this pool) is
/// the linked list's <see cref="InvalidOperationException"/>, and nothing changes. An item whose node already belongs to
/// a list cannot enter a second pool: that fails when the pool creates its objects.
/// </remarks>
public class ObjectPoolFF<T> : ObjectPool<T>
    where T : class, IObjectPoolFFItem<T>
{
    /// <inheritdoc cref="ObjectPool{T}(int, ObjectPool{T}.DInternalAlloc, ObjectPool{T}.DInternalFree)"/>
    public ObjectPoolFF(int size, DInternalAlloc internalAllocFn, DInternalFree? internalFreeFn)
        : base(size, internalAllocFn, internalFreeFn)
    {
    }

    /// <exception cref="InvalidOperationException">The item's node does not hold the item, so handing it out would give another object.</exception>
    protected override LinkedListNode<T> InitListNode(T obj)
    {
        var node = obj._pObjectPoolListNode;
        return ReferenceEquals(node?.Value, obj) ? node : throw new InvalidOperationException("an item's own pool node must hold the item");
    }

    protected override LinkedListNode<T>? GetActiveListNode(T obj) => obj._pObjectPoolListNode;
}
