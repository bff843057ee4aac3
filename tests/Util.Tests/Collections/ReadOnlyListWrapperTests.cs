/*
 * Checks a list wrapper that forwards reads to a wrapped list and refuses writes. The wrapper is
 * built from a list or from a function that returns one, and both forms are expected to read the
 * current contents at each call instead of a snapshot. Failures are pinned by exception type, and
 * for writes by message too.
 */
using VantorEngine;

namespace Util.Tests.Collections;

public class ReadOnlyListWrapperTests
{
    /// <summary>
    /// The lambdas take IList&lt;string&gt; so that each write goes through the interface. Remove
    /// and RemoveAt share one message.
    /// </summary>
    public static TheoryData<Action<IList<string>>, string> Writes => new()
    {
        { l => l[0] = "z", "Cannot set item in readonly list" },
        { l => l.Insert(0, "z"), "Cannot insert item in readonly list" },
        { l => l.RemoveAt(0), "Cannot remove item in readonly list" },
        { l => l.Add("z"), "Cannot add item in readonly list" },
        { l => l.Clear(), "Cannot clear items in readonly list" },
        { l => l.Remove("a"), "Cannot remove item in readonly list" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteFailsAndLeavesTheListAlone(Action<IList<string>> write, string message)
    {
        var list = new List<string> { "a", "b" };
        var view = new ReadOnlyListWrapper<string>(list);
        var ex = Assert.Throws<NotImplementedException>(() => write(view));
        Assert.Equal(message, ex.Message);
        Assert.Equal(["a", "b"], list);
        Assert.True(view.IsReadOnly);
    }

    [Fact]
    public void ReadsFollowTheWrappedList()
    {
        var list = new List<string> { "a", "b" };
        var view = new ReadOnlyListWrapper<string>(list);
        list.Add("c");
        list[0] = "z";

        Assert.Equal(3, view.Count);
        Assert.Equal("z", view[0]);
        Assert.Equal(2, view.IndexOf("c"));
        Assert.Equal((true, false), (view.Contains("b"), view.Contains("a")));
        Assert.Equal(["z", "b", "c"], view);
        var copy = new string[4];
        view.CopyTo(copy, 1);
        // Copying three items from index 1 leaves slot 0 null, which is mapped to "" for the
        // comparison.
        Assert.Equal(["", "z", "b", "c"], copy.Select(s => s ?? ""));
    }

    [Fact]
    public void FunctionViewSeesTheListReplacedBetweenCalls()
    {
        var current = new List<int> { 1, 2 };
        var view = new ReadOnlyListWrapper<int>(() => current);
        Assert.Equal(2, view.Count);
        // The lambda captures the variable, so this assignment changes what the view's next read
        // gets.
        current = [7, 8, 9];
        Assert.Equal(3, view.Count);
        Assert.Equal(7, view[0]);
        Assert.Equal([7, 8, 9], ((IReadOnlyList<int>)view).FindAll(null));
    }

    [Fact]
    public void ReadingPastAShrunkListIsTheListsIndexFailure()
    {
        var list = new List<int> { 1, 2 };
        var view = new ReadOnlyListWrapper<int>(list);
        list.RemoveAt(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => view[1]);
    }

    [Fact]
    public void MissingListIsAClearFailure()
    {
        // The casts choose the constructor, since a bare null would fit both.
        Assert.Throws<ArgumentNullException>(() => new ReadOnlyListWrapper<int>((IList<int>)null!));
        Assert.Throws<ArgumentNullException>(() => new ReadOnlyListWrapper<int>((Func<IList<int>>)null!));
        // A function that returns null passes construction and fails only when read.
        var view = new ReadOnlyListWrapper<int>(() => null!);
        Assert.Throws<InvalidOperationException>(() => view.Count);
    }
}
