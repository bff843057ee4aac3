namespace VantorEngine;

/// <summary>
/// A fixed population of reusable objects split into a free list and an active list. Handing out and returning an
/// object moves its list node between the two lists in constant time and allocates nothing; the owner's allocation and
/// free functions run only when the size changes. Not thread-safe: a pool and its objects belong to one thread.
/// </summary>
/// <remarks>
/// Free objects are handed out from the front of the free list and returned to its end, so freed objects come back in
/// the order they were freed, after those already free. The active list holds handed-out objects oldest first.
/// </remarks>
public class ObjectPool<T>
    where T : class
{
    private const string ExpectedNonNegative = "expected non-negative value";

    /// <summary>Shared by every pool of the element type whose owner needs no disposal.</summary>
    private static readonly DInternalFree DisposeNothing = _ => { };

    private readonly LinkedList<T> _freeList;
    private readonly LinkedList<T> _activeList;
    private readonly DInternalAlloc _internalAlloc;
    private readonly DInternalFree _internalFree;

    /// <summary>Makes a new object for the pool; it must not return null.</summary>
    public delegate T DInternalAlloc();

    /// <summary>Disposes of an object that leaves the pool because the pool shrank.</summary>
    public delegate void DInternalFree(T obj);

    /// <summary>Creates a full pool: <paramref name="size"/> objects made through <paramref name="internalAllocFn"/>, all free.</summary>
    /// <param name="size">Number of objects to make now.</param>
    /// <param name="internalAllocFn">Called once per object the pool grows by; the pool owns what it returns.</param>
    /// <param name="internalFreeFn">Called once per object removed by a shrink; null disposes of nothing.</param>
    /// <exception cref="ArgumentOutOfRangeException">"expected non-negative value" when <paramref name="size"/> is negative.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="internalAllocFn"/> is null.</exception>
    /// <exception cref="InvalidOperationException"><paramref name="internalAllocFn"/> returned null.</exception>
    public ObjectPool(int size, DInternalAlloc internalAllocFn, DInternalFree? internalFreeFn)
    {
        if (size < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, ExpectedNonNegative);
        }

        ArgumentNullException.ThrowIfNull(internalAllocFn);
        _freeList = new LinkedList<T>();
        _activeList = new LinkedList<T>();
        _internalAlloc = internalAllocFn;
        _internalFree = internalFreeFn ?? DisposeNothing;
        SetSize(size);
    }

    /// <summary>
    /// Total number of objects. Growing makes the new objects free through the allocation function; shrinking removes
    /// free objects first (last freed first), then active ones, newest first, passing each to the free function while
    /// its user may still hold it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">"expected non-negative value" when set negative.</exception>
    /// <exception cref="InvalidOperationException">The allocation function returned null; objects made so far stay.</exception>
    public int Size
    {
        get => _size;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, ExpectedNonNegative);
            }

            SetSize(value);
        }
    }

    public int FreeCount => _numFree;

    public int ActiveCount => _numActive;

    /// <summary>The pool's own active list, oldest first; not a copy. Read it, never change it.</summary>
    public LinkedList<T> ActiveList => _activeList;

    /// <summary>
    /// The active objects, oldest first, evaluated lazily from the current first node. The consumer may free the object
    /// it was just given and the walk goes on with the next active one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The walk's next object was freed before it was reached.</exception>
    /// <exception cref="NotSupportedException">On reset; enumerate again for a new walk.</exception>
    public IEnumerable<T> ActiveObjects
    {
        get
        {
            var node = _activeList.First;
            while (node != null)
            {
                var next = node.Next;
                yield return node.Value;
                EnsureStillActive(next);
                node = next;
            }
        }
    }

    private int _size => _numFree + _numActive;

    private int _numFree => _freeList.Count;

    private int _numActive => _activeList.Count;

    /// <summary>Hands out the first free object; null when none is free (the pool does not grow on its own).</summary>
    public T? Allocate()
    {
        var node = _freeList.First;
        if (node == null)
        {
            return null;
        }

        _freeList.Remove(node);
        _activeList.AddLast(node);
        return node.Value;
    }

    /// <summary>
    /// Returns an active object to the end of the free list. Null is ignored, and so is an object that is not active
    /// (already free, dropped by a shrink, or never in this pool); <see cref="ObjectPoolFF{T}"/> fails on the latter.
    /// </summary>
    public void Free(T? obj)
    {
        if (obj == null)
        {
            return;
        }

        var node = GetActiveListNode(obj);
        if (node != null)
        {
            FreeNode(node);
        }
    }

    /// <summary>Returns the <paramref name="count"/> oldest active objects, or all of them when fewer are active.</summary>
    public void FreeOldest(int count = 1)
    {
        while (_activeList.First is { } oldest && count > 0)
        {
            FreeNode(oldest);
            count--;
        }
    }

    /// <summary>
    /// Returns, in one walk from the oldest, every active object <paramref name="wantFreePred"/> accepts. A null predicate
    /// does nothing; a failure in the predicate propagates and the objects already returned stay returned.
    /// </summary>
    /// <exception cref="InvalidOperationException">The predicate freed the walk's next object.</exception>
    public void FreeSome(Predicate<T>? wantFreePred)
    {
        if (wantFreePred == null)
        {
            return;
        }

        var node = _activeList.First;
        while (node != null)
        {
            var next = node.Next;
            if (wantFreePred(node.Value))
            {
                FreeNode(node);
            }

            EnsureStillActive(next);
            node = next;
        }
    }

    /// <summary>Returns every active object; the free list receives them oldest first.</summary>
    public void FreeAll() => FreeOldest(_numActive);

    /// <summary>A new list node holding <paramref name="obj"/>; called once per object as it enters the pool.</summary>
    protected virtual LinkedListNode<T> InitListNode(T obj) => new(obj);

    /// <summary>The first active node, from the oldest, that holds <paramref name="obj"/> itself; null when there is none.</summary>
    /// <remarks>
    /// Identity, not <see cref="object.Equals(object)"/>: pooled objects reset to the same state are often equal, and
    /// freeing an equal neighbour would hand that one out twice while <paramref name="obj"/> stayed active for good.
    /// </remarks>
    protected virtual LinkedListNode<T>? GetActiveListNode(T obj)
    {
        for (var node = _activeList.First; node != null; node = node.Next)
        {
            if (ReferenceEquals(node.Value, obj))
            {
                return node;
            }
        }

        return null;
    }

    private void FreeNode(LinkedListNode<T> objNode)
    {
        _activeList.Remove(objNode);
        _freeList.AddLast(objNode);
    }

    // A walk remembers its next node; if that object was freed meanwhile, going on would walk the free list.
    private void EnsureStillActive(LinkedListNode<T>? next)
    {
        if (next != null && next.List != _activeList)
        {
            throw new InvalidOperationException("the next active object was freed during the walk");
        }
    }

    private void SetSize(int newSize)
    {
        int size = _size;
        if (size < newSize)
        {
            InternalAllocateObjects(newSize - size);
        }
        else if (newSize < size)
        {
            InternalFreeObjects(size - newSize);
        }
    }

    private void InternalAllocateObjects(int numObjects)
    {
        for (int i = 0; i < numObjects; i++)
        {
            // A null object would be indistinguishable from an empty pool in Allocate and could never be freed.
            var obj = _internalAlloc() ?? throw new InvalidOperationException("internalAllocFn returned null");
            _freeList.AddLast(InitListNode(obj));
        }
    }

    // Idle objects go first; active ones only when no free object is left.
    private void InternalFreeObjects(int numObjects)
    {
        int left = InternalFreeObjects(_freeList, numObjects);
        if (left > 0)
        {
            InternalFreeObjects(_activeList, left);
        }
    }

    private int InternalFreeObjects(LinkedList<T> list, int numObjects)
    {
        while (numObjects > 0 && list.Last is { } last)
        {
            // Disposed before it is unlinked, so a failing free function leaves the object in the pool.
            _internalFree(last.Value);
            list.RemoveLast();
            numObjects--;
        }

        return numObjects;
    }
}
