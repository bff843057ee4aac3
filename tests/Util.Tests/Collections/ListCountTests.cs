/*
 * Checks the extensions that bring a list to an exact, minimum or maximum length by adding or
 * removing at its end. The main theory records callbacks in one shared log, so it proves the order
 * of notifications as well as the final contents. The other tests cover calls without callbacks,
 * bad arguments and a callback that throws halfway.
 */
using System.Collections;

namespace Util.Tests.Collections;

public class ListCountTests
{
    /// <summary>
    /// Each row starts from x, y. Removal runs from the end, so going to 0 reports index 1 before
    /// index 0. A minimum of -5 is already met and changes nothing, unlike a negative exact or
    /// maximum count, which fails.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> CountCases => new()
    {
        // function, target count, expected list, expected callbacks
        { "SetCount", 4, ["x", "y", "d", "d"], ["preAdd 2", "added 2", "preAdd 3", "added 3"] },
        { "SetCount", 1, ["x"], ["preRemove 1", "removed 1"] },
        { "SetCount", 0, [], ["preRemove 1", "removed 1", "preRemove 0", "removed 0"] },
        { "SetCount", 2, ["x", "y"], [] },
        { "SetCountAtLeast", 3, ["x", "y", "d"], ["preAdd 2", "added 2"] },
        { "SetCountAtLeast", 1, ["x", "y"], [] },
        { "SetCountAtLeast", -5, ["x", "y"], [] },
        { "SetCountAtMost", 1, ["x"], ["preRemove 1", "removed 1"] },
        { "SetCountAtMost", 3, ["x", "y"], [] },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void CountFunctionsReportEachIndexAroundTheChange(string function, int count, string[] expected, string[] calls)
    {
        var list = new List<string> { "x", "y" };
        var log = new List<string>();
        // Builds a callback that writes its name and the index to the shared log, so that entries
        // from different callbacks keep their relative order.
        Action<int> Record(string name) => i => log.Add($"{name} {i}");

        switch (function)
        {
            case "SetCount":
                list.SetCount(count, "d", Record("preAdd"), Record("added"), Record("preRemove"), Record("removed"));
                break;
            case "SetCountAtLeast":
                list.SetCountAtLeast(count, "d", Record("preAdd"), Record("added"));
                break;
            default:
                list.SetCountAtMost(count, Record("preRemove"), Record("removed"));
                break;
        }

        Assert.Equal(expected, list);
        Assert.Equal(calls, log);
    }

    [Fact]
    public void CountFunctionsWorkWithoutCallbacks()
    {
        // An ArrayList goes through the untyped form, where leaving out the fill value adds nulls.
        var list = new ArrayList { 1 };
        list.SetCount(3);
        Assert.Equal(new object?[] { 1, null, null }, list.ToArray());
        list.SetCountAtMost(0);
        Assert.Empty(list);
    }

    /// <summary>
    /// The reported parameter name differs between the two functions, so each row carries its own.
    /// </summary>
    [Theory]
    [InlineData("SetCount", -1, "count")]
    [InlineData("SetCountAtMost", -5, "countAtMost")]
    public void NegativeTargetFailsAndKeepsTheList(string function, int count, string parameter)
    {
        var list = new List<string> { "x" };
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (function == "SetCount")
            {
                list.SetCount(count);
            }
            else
            {
                list.SetCountAtMost(count);
            }
        });

        Assert.Equal(parameter, ex.ParamName);
        Assert.Equal(count, ex.ActualValue);
        Assert.StartsWith("expected non-negative value", ex.Message, StringComparison.Ordinal);
        Assert.Equal(["x"], list);
    }

    /// <summary>
    /// The rows with -1 break two rules at once. They expect the null failure, so the list must be
    /// checked before the count.
    /// </summary>
    public static TheoryData<Action<IList>> NullListCalls => new()
    {
        l => l.SetCount(1),
        l => l.SetCount(-1),
        l => l.SetCountAtLeast(1),
        l => l.SetCountAtMost(-1),
    };

    [Theory]
    [MemberData(nameof(NullListCalls))]
    public void NullListFailsWithItsText(Action<IList> call)
    {
        var ex = Assert.Throws<NullReferenceException>(() => call(null!));
        // The text sets this failure apart from the runtime's own NullReferenceException, which
        // carries a different message.
        Assert.Equal("list is null", ex.Message);
    }

    [Fact]
    public void FailingCallbackKeepsChangesMadeSoFar()
    {
        var list = new List<string> { "x" };
        // Growing from 1 to 4 adds index 1, then index 2, whose callback throws. That element is
        // already in the list and is not rolled back, and index 3 is never reached.
        Assert.Throws<InvalidOperationException>(() => list.SetCount(4, "d", onAdded: i =>
        {
            if (i == 2)
            {
                throw new InvalidOperationException();
            }
        }));
        Assert.Equal(["x", "d", "d"], list);
    }
}
