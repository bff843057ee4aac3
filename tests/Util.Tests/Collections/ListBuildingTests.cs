/*
 * Checks the list extensions that build arrays, remove items, copy one list into another, walk and
 * filter. Most tests run a call and then look at both its result and what it did to its inputs.
 * Casts to one interface or another choose which overload runs, so the typed and untyped forms,
 * and the mutable and read-only ones, are held to the same expectations. Several callbacks append
 * to the list being walked, which pins down that the length is read again at each step.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using VantorEngine;

namespace Util.Tests.Collections;

public class ListBuildingTests
{
    /// <summary>
    /// The push rows need at least one element in the third column, because that builder is given
    /// only its first element.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> ArrayCases => new()
    {
        { "push", [1, 2], [3], [1, 2, 3] },
        { "push", [], [3], [3] },
        { "concat", [1], [2, 3], [1, 2, 3] },
        { "concat", [1, 2], [], [1, 2] },
        { "add", [], [4], [4] },
        { "add", [1], [2, 3], [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(ArrayCases))]
    public void ArrayBuildersReturnNewArrayAndKeepInputs(string builder, int[] targ, int[] other, int[] expected)
    {
        // Copies made before the call, so the last two assertions can tell whether the builder
        // wrote into an array it was handed.
        int[] targBefore = [.. targ];
        int[] otherBefore = [.. other];
        int[] result = builder switch
        {
            "push" => targ.Push(other[0]),
            "concat" => new List<int>(targ).Concat((IList<int>)other),
            _ => new List<int>(targ).Add(other),
        };

        Assert.Equal(expected, result);
        Assert.NotSame(targ, result);
        Assert.NotSame(other, result);
        Assert.Equal(targBefore, targ);
        Assert.Equal(otherBefore, other);
    }

    /// <summary>
    /// In the first row the 2 at index 1 goes, the later 2 stays, and the absent 5 is ignored. In
    /// the second the repeated 3 finds nothing left to remove.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 2 }, new[] { 2, 5 }, new[] { 1, 3, 2 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 1, 3 }, new[] { 2 })]
    [InlineData(new[] { 1 }, new int[0], new[] { 1 })]
    public void RemoveTakesFirstEqualElementPerItem(int[] targ, int[] items, int[] expected)
    {
        var list = new List<int>(targ);
        list.Remove((IList<int>)items);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// The overlap is replaced and the difference in length is added or removed: 3 items into 5
    /// slots give 3 replacements and 2 removals, while 3 items into 1 slot give 1 replacement and 2
    /// additions.
    /// </summary>
    public static TheoryData<bool, int[], int[], int, int, int> CloneCases => new()
    {
        // typed form?, source, target, replaced, added, removed
        { true, [1, 2, 3], [9, 9, 9, 9, 9], 3, 0, 2 },
        { true, [1, 2, 3], [], 0, 3, 0 },
        { true, [1, 2, 3], [7], 1, 2, 0 },
        { true, [], [7, 8], 0, 0, 2 },
        { false, [1, 2, 3], [9, 9, 9, 9, 9], 3, 0, 2 },
        { false, [1, 2, 3], [], 0, 3, 0 },
        { false, [1, 2, 3], [7], 1, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(CloneCases))]
    public void CloneToOverwritesInPlaceBeforeAddingOrTrimming(bool typed, int[] source, int[] target, int replaced, int added, int removed)
    {
        var to = new ObservableCollection<int>(target);
        var actions = new List<NotifyCollectionChangedAction>();
        // ObservableCollection reports each change as it happens, so the log shows how the target
        // was altered and not just how it ended up.
        to.CollectionChanged += (_, e) => actions.Add(e.Action);

        if (typed)
        {
            ((IList<int>)source).CloneTo(to);
        }
        else
        {
            ((IList)source).CloneTo((IList)to);
        }

        Assert.Equal(source, to);
        Assert.Equal(replaced, actions.Count(a => a == NotifyCollectionChangedAction.Replace));
        Assert.Equal(added, actions.Count(a => a == NotifyCollectionChangedAction.Add));
        Assert.Equal(removed, actions.Count(a => a == NotifyCollectionChangedAction.Remove));
        // The total must match as well, since a Clear would raise a Reset that none of the three
        // counts includes.
        Assert.Equal(actions.Count, replaced + added + removed);
    }

    [Fact]
    public void CloneToNullTargetDoesNothing()
    {
        var source = new List<int> { 1, 2 };
        source.CloneTo(null);
        ((IList)source).CloneTo(null);
        Assert.Equal([1, 2], source);
    }

    /// <summary>
    /// Visiting 1 appends 3, 2 appends 4 and 3 appends 5, while 4 and 5 append nothing, so the walk
    /// ends. A foreach over the List would throw after the first append.
    /// </summary>
    [Fact]
    public void ForEachVisitsElementsAppendedDuringTheWalk()
    {
        var list = new List<int> { 1, 2 };
        var visited = new List<int>();
        void Visit(int x)
        {
            visited.Add(x);
            if (x < 4)
            {
                list.Add(x + 2);
            }
        }

        ((IList<int>)list).ForEach(Visit);
        Assert.Equal([1, 2, 3, 4, 5], visited);

        // Cuts the list back to its first two elements so that the read-only overload starts from
        // the same state.
        list.RemoveRange(2, list.Count - 2);
        visited.Clear();
        ((IReadOnlyList<int>)list).ForEach(Visit);
        Assert.Equal([1, 2, 3, 4, 5], visited);
    }

    [Fact]
    public void ForEachWithNullActionDoesNothing()
    {
        var list = new List<int> { 1 };
        ((IList<int>)list).ForEach(null);
        ((IReadOnlyList<int>)list).ForEach(null);
        Assert.Equal([1], list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FindAllFiltersInOrderAndCopiesWithoutPredicate(bool readOnly)
    {
        var list = new List<int> { 5, 2, 8, 3 };
        Func<Predicate<int>?, List<int>> findAll = readOnly
            ? p => ((IReadOnlyList<int>)list).FindAll(p)
            : p => ((IList<int>)list).FindAll(p);

        // Without a predicate the result holds every element but must be a new list, so changing
        // it leaves the source alone.
        var copy = findAll(null);
        Assert.Equal(list, copy);
        Assert.NotSame(list, copy);
        Assert.Equal([5, 8], findAll(x => x > 4));
        Assert.Empty(findAll(_ => false));
    }

    [Fact]
    public void FindAllReReadsTheCount()
    {
        var list = new List<int> { 1 };
        // The predicate accepts everything and grows the list from 1 to 1, 2, 3 while it is
        // filtered, so a count read once up front would find just the first element.
        var found = ((IList<int>)list).FindAll(x =>
        {
            if (x < 3)
            {
                list.Add(x + 1);
            }

            return true;
        });
        Assert.Equal([1, 2, 3], found);
    }
}
