/*
 * Checks the extensions that read, find or randomly pick list elements. Random picks are tested in
 * two ways: a scripted source fixes the draw and records the bound asked for, and real sources are
 * used where the outcome must hold for any draw or depend on a seed. Excluding an item is covered
 * for present, absent, null and duplicated values. The constructor attaches the runtime before
 * each test, because picks without an explicit source draw from it.
 */
namespace Util.Tests.Collections;

public class ListPickingTests
{
    // The library's log lines and random picks come from the runtime, as in a game that hosts it.
    public ListPickingTests() => VantorEngine.RuntimeUtility.Attach();

    // Equal by value, told apart by reference: shows which of two equal copies was picked.
    private sealed record Tag(string Name);

    /// <summary>
    /// For an empty list default means null for strings but 0 for int, which a caller can't tell
    /// from a stored 0.
    /// </summary>
    [Fact]
    public void FirstAndLastOfEmptyListAreDefault()
    {
        Assert.Null(new List<string>().First());
        Assert.Null(new List<string>().Last());
        Assert.Equal(0, new List<int>().First());
        Assert.Equal("a", new List<string> { "a", "b" }.First());
        Assert.Equal("b", new List<string> { "a", "b" }.Last());
    }

    [Fact]
    public void GetRandomInsideAFrameDrawsFromTheRuntimesSeededSource()
    {
        // Builds a fresh runtime for each call, so two runs share nothing but the seed they are
        // given.
        List<int> Picks(int seed)
        {
            var runtime = new GetawayDash.Engine.Runtime(new GetawayDash.Engine.RuntimeOptions { Seed = seed });
            var picks = new List<int>();
            // With 1000 candidates, two different seeds giving the same series of picks by chance
            // is very unlikely.
            var list = Enumerable.Range(0, 1000).ToList();
            var picker = runtime.CreateObject("picker").AddComponent<Picker>();
            // The picks are made from inside the component's update, since the behaviour under
            // test is the one that applies within a frame.
            picker.Pick = () => picks.Add(list.GetRandom());
            new GetawayDash.Engine.HeadlessHost(runtime).Run(20);
            return picks;
        }

        Assert.Equal(Picks(5), Picks(5));
        Assert.NotEqual(Picks(5), Picks(6));
    }

    private sealed class Picker : GetawayDash.Engine.Behaviour
    {
        public Action? Pick { get; set; }

        /// <summary>
        /// The property is set after the component has been added, so an update without a callback
        /// has to do nothing.
        /// </summary>
        protected override void OnUpdate() => Pick?.Invoke();
    }

    [Fact]
    public void SafeClearIgnoresNullAndClearsContents()
    {
        // An extension method can be called on a null reference, so the null case is decided
        // inside SafeClear.
        List<int>? none = null;
        none.SafeClear();
        var list = new List<int> { 1, 2 };
        list.SafeClear();
        Assert.Empty(list);
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    public void GetRandomReadsTheDrawnIndex(int draw, string expected)
    {
        var random = new ScriptedRandom(draw);
        Assert.Equal(expected, new List<string> { "a", "b", "c" }.GetRandom(random));
        // One draw was made, bounded by the list's length, so indexes 0 to 2 can come up.
        Assert.Equal([3], random.Bounds);
    }

    [Fact]
    public void GetRandomOfEmptyListIsDefaultWithoutDrawing()
    {
        // Nothing is scripted, and the bounds must stay empty: an empty list returns before it
        // touches the source, which leaves a seeded sequence unmoved.
        var random = new ScriptedRandom();
        Assert.Null(new List<string>().GetRandom(random));
        Assert.Null(new List<string>().GetRandom("x", random));
        Assert.Null(new List<string>().GetRandom(doRemove: true, random));
        Assert.Empty(random.Bounds);
    }

    [Fact]
    public void GetRandomOfOneElementAlwaysReturnsIt()
    {
        var list = new List<string> { "a" };
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal("a", list.GetRandom());
        }
    }

    [Theory]
    [InlineData(true, new[] { "a", "c" })]
    [InlineData(false, new[] { "a", "b", "c" })]
    public void GetRandomRemovesOnlyWhenAsked(bool doRemove, string[] left)
    {
        var list = new List<string> { "a", "b", "c" };
        // The scripted draw of 1 selects index 1, so b is returned in both rows and the flag
        // decides only whether it stays in the list.
        Assert.Equal("b", list.GetRandom(doRemove, new ScriptedRandom(1)));
        Assert.Equal(left, list);
    }

    [Fact]
    public void GetRandomRemovingTheOnlyElementEmptiesTheList()
    {
        var list = new List<string> { "a" };
        Assert.Equal("a", list.GetRandom(doRemove: true));
        Assert.Empty(list);
    }

    // Excluding "c" at index 2 of four: draw r steps r + 1 positions on, wrapping past the end.
    [Theory]
    [InlineData(0, "d")]
    [InlineData(1, "a")]
    [InlineData(2, "b")]
    public void GetRandomExcludingStepsPastTheExcludedPosition(int draw, string expected)
    {
        // With c at index 2, a draw of 0 gives index 3, a draw of 1 gives 4, which wraps to 0, and
        // a draw of 2 gives 5, which wraps to 1. The bound is 3 and not 4, because a draw of 3
        // would step right round to c again.
        var random = new ScriptedRandom(draw);
        Assert.Equal(expected, new List<string> { "a", "b", "c", "d" }.GetRandom("c", random));
        Assert.Equal([3], random.Bounds);
    }

    [Fact]
    public void GetRandomExcludingAbsentItemPicksFromWholeList()
    {
        // An item that is not in the list takes nothing out of the draw, so the bound is the full
        // length of 2.
        var random = new ScriptedRandom(1);
        Assert.Equal("b", new List<string> { "a", "b" }.GetRandom("z", random));
        Assert.Equal([2], random.Bounds);
    }

    [Fact]
    public void GetRandomExcludingTheOnlyElementIsDefault()
    {
        Assert.Null(new List<string> { "a" }.GetRandom("a"));
        // Null counts as an ordinary value to exclude. The named argument selects the overload
        // that has this parameter.
        Assert.Null(new List<string?> { null }.GetRandom(excluding: null));
    }

    [Fact]
    public void GetRandomExcludingOneOfTwoAlwaysReturnsTheOther()
    {
        // With a null element, the null returned when a is excluded is the real pick and not the
        // default for an empty choice.
        var list = new List<string?> { "a", null };
        for (int i = 0; i < 20; i++)
        {
            Assert.Null(list.GetRandom("a"));
            Assert.Equal("a", list.GetRandom(excluding: null));
        }
    }

    [Fact]
    public void GetRandomExcludingSkipsOnlyTheFirstEqualCopy()
    {
        var first = new Tag("a");
        var b = new Tag("b");
        var second = new Tag("a");
        var list = new List<Tag> { first, b, second };
        // The fixed seed makes the run repeatable, and 100 draws between two candidates are enough
        // to meet both.
        var random = new Random(7);
        // Compares by reference, because the record's value equality would merge the two copies of
        // a into one entry.
        var seen = new HashSet<Tag>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 100; i++)
        {
            seen.Add(list.GetRandom(new Tag("a"), random)!);
        }

        // Two entries, b and the second copy, leave no room for the first copy to have been
        // returned.
        Assert.Equal(2, seen.Count);
        Assert.Contains(b, seen);
        Assert.Contains(second, seen);
    }

    [Theory]
    [InlineData(new[] { "a", "b", "a" }, "a", 0)]
    [InlineData(new[] { "a", "b", "a" }, "b", 1)]
    [InlineData(new[] { "a", "b" }, "z", -1)]
    [InlineData(new string[0], "a", -1)]
    [InlineData(new[] { null, "b" }, "b", 1)]
    [InlineData(new[] { "a", null }, null, 1)]
    public void IndexOfFindsFirstEqualElement(string?[] items, string? item, int expected)
    {
        // The read-only interface declares no IndexOf of its own, so this type makes the call
        // reach the extension.
        IReadOnlyList<string?> list = items;
        Assert.Equal(expected, list.IndexOf(item));
        Assert.Equal(expected != -1, list.Contains(item));
    }

    [Fact]
    public void IndexOfUsesTheElementsEquality()
    {
        IReadOnlyList<Tag> list = [new Tag("a"), new Tag("b")];
        // The sought Tag is a new instance, so finding it at index 1 proves comparison by value.
        Assert.Equal(1, list.IndexOf(new Tag("b")));
    }
}
