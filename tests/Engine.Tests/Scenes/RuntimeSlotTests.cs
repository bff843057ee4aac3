/*
 * Checks RuntimeSlot, which stores one value per Runtime and can also be read through Current
 * without naming the runtime. The tests write different values for two runtimes and then see which
 * one a read returns. Current follows the runtime whose code is running, otherwise the one the
 * calling thread drove last, and it throws on a thread that has driven none.
 */
namespace GetawayDash.Engine.Tests.Scenes;

public sealed class RuntimeSlotTests
{
    /// <summary>
    /// The slots are static and shared by the tests, but each test makes its own runtimes, so
    /// values do not leak from one to another.
    /// </summary>
    private static readonly RuntimeSlot<string> Name = new();
    private static readonly RuntimeSlot<bool> Flag = new();

    [Fact]
    public void Each_runtime_keeps_its_own_values_and_a_new_one_starts_empty()
    {
        var first = new Runtime();
        var second = new Runtime();

        Name[first] = "first";
        Flag[second] = true;
        Name[second] = "second";

        Assert.Equal(("first", false), (Name[first], Flag[first]));
        Assert.Equal(("second", true), (Name[second], Flag[second]));
        var fresh = new Runtime();
        // An unset slot reads as the type's default: null for string, false for bool.
        Assert.Equal((null, false), (Name[fresh], Flag[fresh]));
    }

    [Theory]
    [InlineData("a frame of the runtime created first", "first")]
    [InlineData("a creation callback of the runtime created first, outside any frame", "first")]
    [InlineData("between frames, after a frame of the runtime created first", "first")]
    [InlineData("between frames, with no frame run yet", "second")]
    public void Current_reads_the_runtime_whose_code_runs_else_the_one_this_thread_drove_last(string where, string expected)
    {
        var first = new Runtime();
        // Made last, so with no frame run this is the one Current picks. An answer of "first"
        // therefore shows that running code of the first runtime switched it.
        var second = new Runtime();
        Name[first] = "first";
        Name[second] = "second";
        string? seen = null;

        switch (where)
        {
            case "a frame of the runtime created first":
                first.CreateObject("probe").AddComponent<ActionBehaviour>().Update = () => seen = Name.Current;
                first.RunFrame(0.02f);
                break;
            case "a creation callback of the runtime created first, outside any frame":
                // Without the batch the creation callback would run inside AddComponent, before
                // the lambda is assigned, and "seen" would stay null.
                using (first.BeginBatch())
                {
                    first.CreateObject("probe").AddComponent<ActionBehaviour>().Create = () => seen = Name.Current;
                }

                break;
            case "between frames, after a frame of the runtime created first":
                first.RunFrame(0.02f);
                seen = Name.Current;
                break;
            default:
                seen = Name.Current;
                break;
        }

        Assert.True(expected == seen, $"{where}: read {seen}");
    }

    [Fact]
    public void A_thread_that_never_ran_a_runtime_is_refused()
    {
        // Gives this thread a runtime with a value, so the refusal below comes from the worker
        // thread having none of its own.
        Name[new Runtime()] = "main";
        Exception? refused = null;
        // The exception is caught on the worker itself, since one that escaped a thread would end
        // the test process.
        var worker = new Thread(() => refused = Record.Exception(() => Name.Current));

        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));

        Assert.IsType<InvalidOperationException>(refused);
    }
}
