/*
 * Checks a fixed-size object pool in two forms, one that searches its active list for an object
 * being freed and one whose items carry their own list node. Most theories run the same steps on
 * both through a fixture that numbers objects from 1 in the order they are made, with 0 standing
 * for no object. Objects move between a free list and an active list, both ordered, so taking
 * objects again after a free reveals the order in which they were returned. Later tests cover
 * resizing, failing callbacks and changes made during a walk.
 */
using VantorEngine;

namespace Util.Tests.Collections;

public class ObjectPoolTests
{
    public static TheoryData<PoolKind> Kinds => [PoolKind.Searching, PoolKind.OwnNode];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HandsOutEachObjectOnceThenNull(PoolKind kind)
    {
        var f = new PoolFixture(kind, 2);
        Assert.Equal([1, 2, 0], f.Take(3));
        Assert.Equal((0, 2, 2), (f.Pool.FreeCount, f.Pool.ActiveCount, f.Pool.Size));
        // Asking for a third object gives nothing and makes nothing: the pool grows only when its
        // size is set.
        Assert.Equal(2, f.Made);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FreedObjectsComeBackInFreeOrderAfterThoseAlreadyFree(PoolKind kind)
    {
        // Objects 1 and 2 go out while 3 stays free. Freed objects join the end of the free list,
        // so the next ones out are 3, 1, 2 and then none.
        var f = new PoolFixture(kind, 3);
        var a = f.Pool.Allocate();
        var b = f.Pool.Allocate();
        f.Pool.Free(a);
        f.Pool.Free(b);
        Assert.Equal([3, 1, 2, 0], f.Take(4));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HandOutCyclesNeverCallThePoolFunctions(PoolKind kind)
    {
        var f = new PoolFixture(kind, 4);
        // Each round takes three, returns the newest, then the oldest, then the one left, so all
        // four are free again before the next round.
        for (int i = 0; i < 50; i++)
        {
            f.Take(3);
            f.Pool.Free(f.Pool.ActiveList.Last!.Value);
            f.Pool.FreeOldest();
            f.Pool.FreeAll();
        }

        Assert.Equal(4, f.Made);
        Assert.Empty(f.Disposed);
        // Sorted before comparing, because the rounds leave the free list in a rotated order that
        // is not the point here.
        Assert.Equal([1, 2, 3, 4], f.Take(4).Order());
    }

    /// <summary>
    /// A count above the number active frees them all, and zero or a negative count frees none.
    /// </summary>
    [Theory]
    [InlineData(PoolKind.Searching, 1, new[] { 2, 3 })]
    [InlineData(PoolKind.Searching, 2, new[] { 3 })]
    [InlineData(PoolKind.Searching, 5, new int[0])]
    [InlineData(PoolKind.Searching, 0, new[] { 1, 2, 3 })]
    [InlineData(PoolKind.Searching, -1, new[] { 1, 2, 3 })]
    [InlineData(PoolKind.OwnNode, 2, new[] { 3 })]
    [InlineData(PoolKind.OwnNode, 5, new int[0])]
    public void FreeOldestReturnsTheOldestActive(PoolKind kind, int count, int[] stillActive)
    {
        var f = new PoolFixture(kind, 3);
        f.Take(3);
        f.Pool.FreeOldest(count);
        Assert.Equal(stillActive, f.Active);
    }

    [Fact]
    public void FreeOldestDefaultsToOne()
    {
        var f = new PoolFixture(PoolKind.Searching, 3);
        f.Take(3);
        f.Pool.FreeOldest();
        Assert.Equal([2, 3], f.Active);
    }

    [Theory]
    [InlineData(PoolKind.Searching, "even", new[] { 1, 3, 5 }, new[] { 2, 4 })]
    [InlineData(PoolKind.Searching, "all", new int[0], new[] { 1, 2, 3, 4, 5 })]
    [InlineData(PoolKind.Searching, "none", new[] { 1, 2, 3, 4, 5 }, new int[0])]
    [InlineData(PoolKind.Searching, "null", new[] { 1, 2, 3, 4, 5 }, new int[0])]
    [InlineData(PoolKind.OwnNode, "even", new[] { 1, 3, 5 }, new[] { 2, 4 })]
    [InlineData(PoolKind.OwnNode, "all", new int[0], new[] { 1, 2, 3, 4, 5 })]
    public void FreeSomeReturnsMatchesInOneWalk(PoolKind kind, string which, int[] stillActive, int[] reusedOrder)
    {
        // All five are taken, so the free list is empty and the later takes yield exactly the
        // objects the predicate matched, in the order they were returned.
        var f = new PoolFixture(kind, 5);
        f.Take(5);
        // The last arm covers the null rows, where a missing predicate must free nothing.
        Predicate<PoolItem>? pred = which switch
        {
            "even" => o => o.Id % 2 == 0,
            "all" => _ => true,
            "none" => _ => false,
            _ => null,
        };

        f.Pool.FreeSome(pred);
        Assert.Equal(stillActive, f.Active);
        Assert.Equal(reusedOrder, f.Take(reusedOrder.Length));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FailingPredicateKeepsWhatWasAlreadyReturned(PoolKind kind)
    {
        var f = new PoolFixture(kind, 3);
        f.Take(3);
        // Objects 1 and 2 are returned before the predicate throws on 3. Each match is returned as
        // the walk reaches it, so those two stay free.
        Assert.Throws<InvalidOperationException>(() => f.Pool.FreeSome(o => o.Id == 3 ? throw new InvalidOperationException() : true));
        Assert.Equal([3], f.Active);
        Assert.Equal(2, f.Pool.FreeCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FreeAllReturnsOldestFirst(PoolKind kind)
    {
        var f = new PoolFixture(kind, 3);
        f.Take(3);
        // Object 1 is freed and handed straight out again, which makes it the newest. Age is
        // counted from the last hand-out, not from making, so the order becomes 2, 3, 1.
        f.Pool.Free(f.Pool.ActiveList.First!.Value);
        f.Take(1);
        Assert.Equal([2, 3, 1], f.Active);
        f.Pool.FreeAll();
        Assert.Equal(0, f.Pool.ActiveCount);
        Assert.Equal([2, 3, 1], f.Take(3));
    }

    /// <summary>
    /// Ways to pass Free something that is not active: an object already returned, null, one this
    /// pool never made, and one that was active until a smaller size dropped it.
    /// </summary>
    public enum BadFree
    {
        Twice,
        Null,
        Foreign,
        DroppedByShrink,
    }

    // The searching pool finds nothing to free; the own-node pool's list rejects a node that is not active.
    [Theory]
    [InlineData(PoolKind.Searching, BadFree.Twice, false)]
    [InlineData(PoolKind.Searching, BadFree.Null, false)]
    [InlineData(PoolKind.Searching, BadFree.Foreign, false)]
    [InlineData(PoolKind.Searching, BadFree.DroppedByShrink, false)]
    [InlineData(PoolKind.OwnNode, BadFree.Twice, true)]
    [InlineData(PoolKind.OwnNode, BadFree.Null, false)]
    [InlineData(PoolKind.OwnNode, BadFree.Foreign, true)]
    [InlineData(PoolKind.OwnNode, BadFree.DroppedByShrink, true)]
    public void FreeingWhatIsNotActiveChangesNothing(PoolKind kind, BadFree bad, bool fails)
    {
        var f = new PoolFixture(kind, 4);
        f.Take(3);
        // Read before any shrink, because afterwards the dropped object can no longer be reached
        // through the active list.
        var newest = f.Pool.ActiveList.Last!.Value;
        PoolItem? target = bad switch
        {
            BadFree.Twice => f.Pool.ActiveList.First!.Value,
            BadFree.Foreign => new PoolItem(99),
            BadFree.DroppedByShrink => newest,
            _ => null,
        };
        if (bad == BadFree.Twice)
        {
            f.Pool.Free(target);
        }
        else if (bad == BadFree.DroppedByShrink)
        {
            // With 4 free and 1, 2, 3 active, going to size 2 drops 4 first and then 3, the newest
            // active object, which is the target.
            f.Pool.Size = 2;
        }

        // Taken after the preparation, so the valid first free or the shrink does not count as a
        // change made by the bad call.
        int[] active = f.Active;
        int free = f.Pool.FreeCount;

        if (fails)
        {
            Assert.Throws<InvalidOperationException>(() => f.Pool.Free(target));
        }
        else
        {
            f.Pool.Free(target);
        }

        Assert.Equal(active, f.Active);
        Assert.Equal(free, f.Pool.FreeCount);
        // A second copy of a node in the free list would hand the same object out twice.
        Assert.Equal(free, f.Take(free).Distinct().Count(id => id != 0));
    }

    /// <summary>
    /// The two objects are equal by value, so a search by Equals from the front would stop at the
    /// older one and free the wrong object.
    /// </summary>
    [Fact]
    public void FreeReturnsTheObjectItselfNotAnEqualOne()
    {
        var pool = new ObjectPool<Blank>(2, () => new Blank(), null);
        var older = pool.Allocate();
        var newer = pool.Allocate();

        pool.Free(newer);

        Assert.Same(older, Assert.Single(pool.ActiveList));
        Assert.Same(newer, pool.Allocate());
    }

    [Fact]
    public void OwnNodeMustHoldItsItem()
    {
        // The item's node holds a different Borrower. Using it would make the pool hand out that
        // other object, so construction must fail.
        var item = new Borrower { _pObjectPoolListNode = new LinkedListNode<Borrower>(new Borrower()) };

        Assert.Throws<InvalidOperationException>(() => new ObjectPoolFF<Borrower>(1, () => item, null));
    }

    /// <summary>
    /// From two objects with one taken, growing to 4 makes 3 and 4 and puts them behind the free 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void GrowingMakesFreeObjects(PoolKind kind)
    {
        var f = new PoolFixture(kind, 2);
        f.Take(1);
        f.Pool.Size = 4;
        Assert.Equal((4, 3, 1), (f.Made, f.Pool.FreeCount, f.Pool.ActiveCount));
        Assert.Equal([2, 3, 4], f.Take(3));
        Assert.Empty(f.Disposed);
    }

    /// <summary>
    /// In the first row 1 and 2 are active, and the extra hand-out turns the free list from 3, 4
    /// into 4, 3. Shrinking drops free objects from its end, 3 then 4, and then the newest active,
    /// 2. With nothing free, active objects go newest first.
    /// </summary>
    [Theory]
    [InlineData(PoolKind.Searching, 4, 2, 1, new[] { 3, 4, 2 }, new[] { 1 })]
    [InlineData(PoolKind.OwnNode, 4, 2, 1, new[] { 3, 4, 2 }, new[] { 1 })]
    [InlineData(PoolKind.Searching, 3, 3, 0, new[] { 3, 2, 1 }, new int[0])]
    [InlineData(PoolKind.OwnNode, 3, 3, 0, new[] { 3, 2, 1 }, new int[0])]
    [InlineData(PoolKind.Searching, 3, 1, 3, new int[0], new[] { 1 })]
    public void ShrinkingDropsFreeObjectsFirstThenNewestActive(PoolKind kind, int size, int taken, int newSize, int[] disposed, int[] stillActive)
    {
        var f = new PoolFixture(kind, size);
        f.Take(taken);
        // Hand one out and take it back, so the free list no longer follows making order.
        if (taken < size)
        {
            f.Pool.Free(f.Pool.Allocate());
        }

        f.Pool.Size = newSize;
        Assert.Equal(disposed, f.Disposed);
        Assert.Equal(stillActive, f.Active);
        Assert.Equal(newSize, f.Pool.Size);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NegativeSizeFailsAndKeepsThePool(PoolKind kind)
    {
        var f = new PoolFixture(kind, 2);
        f.Take(1);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => f.Pool.Size = -1);
        Assert.StartsWith("expected non-negative value", ex.Message, StringComparison.Ordinal);
        // The size is checked before anything is dropped, so the active object and the count stay
        // as they were.
        Assert.Equal((2, 1), (f.Pool.Size, f.Pool.ActiveCount));
        Assert.Empty(f.Disposed);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PoolFixture(kind, -1));
    }

    [Fact]
    public void PoolNeedsAnAllocationFunctionThatMakesObjects()
    {
        Assert.Throws<ArgumentNullException>(() => new ObjectPool<PoolItem>(1, null!, null));
        var made = 0;
        // Growing from 0 to 3 succeeds twice and then gets null. The two objects already made
        // stay, so the size reads 2 and not the 3 asked for.
        var pool = new ObjectPool<PoolItem>(0, () => ++made <= 2 ? new PoolItem(made) : null!, null);
        Assert.Throws<InvalidOperationException>(() => pool.Size = 3);
        Assert.Equal(2, pool.Size);
    }

    [Fact]
    public void NullFreeFunctionDisposesNothing()
    {
        var pool = new ObjectPool<PoolItem>(2, () => new PoolItem(0), null);
        // Leaves one object active and one free, so shrinking to 0 passes through both lists
        // without a free function.
        pool.Allocate();
        pool.Size = 0;
        Assert.Equal((0, 0), (pool.FreeCount, pool.ActiveCount));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FailingFreeFunctionLeavesTheObjectInThePool(PoolKind kind)
    {
        var disposed = 0;
        var made = 0;
        // Throws on the second of three disposals. The first object is gone but the second still
        // counts, so the size is 2: an object leaves the pool only after its free function has
        // returned.
        ObjectPool<PoolItem>.DInternalFree dispose = _ =>
        {
            if (++disposed == 2)
            {
                throw new InvalidOperationException();
            }
        };
        ObjectPool<PoolItem> pool = kind == PoolKind.Searching
            ? new ObjectPool<PoolItem>(3, () => new PoolItem(++made), dispose)
            : new ObjectPoolFF<PoolItem>(3, () => new PoolItem(++made), dispose);
        Assert.Throws<InvalidOperationException>(() => pool.Size = 0);
        Assert.Equal(2, pool.Size);
    }

    [Fact]
    public void OwnNodeItemCannotEnterASecondPool()
    {
        var item = new PoolItem(1);
        // The pool itself is discarded. What matters is that building it ties the item's node to
        // its list, and a linked list node can belong to just one list at a time.
        _ = new ObjectPoolFF<PoolItem>(1, () => item, null);
        Assert.Throws<InvalidOperationException>(() => new ObjectPoolFF<PoolItem>(1, () => item, null));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WalkMayFreeTheObjectItWasJustGiven(PoolKind kind)
    {
        var f = new PoolFixture(kind, 4);
        f.Take(3);
        var visited = new List<int>();
        foreach (var item in f.Pool.ActiveObjects)
        {
            visited.Add(item.Id);
            // Freeing the current object moves its node out of the active list, so the walk must
            // already hold the next one to go on to 2 and 3.
            f.Pool.Free(item);
        }

        Assert.Equal([1, 2, 3], visited);
        Assert.Equal((0, 4), (f.Pool.ActiveCount, f.Pool.FreeCount));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WalkFailsWhenItsNextObjectWasFreed(PoolKind kind)
    {
        var f = new PoolFixture(kind, 4);
        f.Take(3);
        var visited = new List<int>();
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var item in f.Pool.ActiveObjects)
            {
                visited.Add(item.Id);
                // While 1 is visited, 3 is freed and then 2, the object the walk would give next.
                // It must throw and not stray into the free list.
                f.Pool.Free(f.Pool.ActiveList.Last!.Value);
                f.Pool.Free(f.Pool.ActiveList.First!.Next!.Value);
            }
        });
        Assert.Equal([1], visited);
    }

    [Fact]
    public void PredicateFreeingTheNextObjectFailsTheWalk()
    {
        var f = new PoolFixture(PoolKind.Searching, 3);
        f.Take(3);
        var calls = 0;
        Assert.Throws<InvalidOperationException>(() => f.Pool.FreeSome(o =>
        {
            calls++;
            // Called for object 1, the predicate frees 2, which the walk already holds as its
            // next. FreeSome fails before a second call, and 1 and 3 stay active.
            f.Pool.Free(f.Pool.ActiveList.First!.Next!.Value);
            return false;
        }));
        Assert.Equal(1, calls);
        Assert.Equal([1, 3], f.Active);
    }

    [Fact]
    public void ActiveObjectsIsLazyAndCannotReset()
    {
        var f = new PoolFixture(PoolKind.Searching, 3);
        // Fetched while nothing is active, yet it later yields 1 and 2, because the list is read
        // when the sequence is walked.
        var sequence = f.Pool.ActiveObjects;
        f.Take(2);
        Assert.Equal([1, 2], sequence.Select(o => o.Id));
        using var walk = sequence.GetEnumerator();
        walk.MoveNext();
        Assert.Throws<NotSupportedException>(walk.Reset);
        // A second walk starts from the front with a new enumerator, even though the first one is
        // still open.
        Assert.Equal([1, 2], sequence.Select(o => o.Id));
    }

    [Fact]
    public void ActiveListIsThePoolsOwnList()
    {
        var f = new PoolFixture(PoolKind.Searching, 2);
        // Held from before the first hand-out: the same instance later shows object 1, so callers
        // see a live list and not a snapshot.
        var list = f.Pool.ActiveList;
        f.Take(1);
        Assert.Same(list, f.Pool.ActiveList);
        Assert.Equal([1], list.Select(o => o.Id));
    }

    // Every instance equals every other, as pooled objects reset to the same state often do.
    private sealed class Blank
    {
        public override bool Equals(object? obj) => obj is Blank;

        /// <summary>
        /// Equal objects must share a hash code, and here all instances are equal, so it is a
        /// constant.
        /// </summary>
        public override int GetHashCode() => 0;
    }

    private sealed class Borrower : IObjectPoolFFItem<Borrower>
    {
        /// <summary>
        /// Settable in an initializer so that a test can plant a node holding some other item.
        /// </summary>
        public LinkedListNode<Borrower> _pObjectPoolListNode { get; init; } = null!;
    }
}
