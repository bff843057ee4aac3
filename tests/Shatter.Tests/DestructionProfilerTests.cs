/*
 * Checks that DestructionProfiler matches End to Start by key and reports an ended section in one
 * line.
 */
using System.Text.RegularExpressions;
using Frakton;

namespace Shatter.Tests;

public class DestructionProfilerTests
{
    [Fact]
    public void EndedSection_IsReportedInWholeMilliseconds()
    {
        // The profiler is static, so a fresh Guid keeps this key apart from other tests' sections.
        string key = "profiler-test-" + Guid.NewGuid();
        DestructionProfiler.Start(key);
        // Starting a running key again must neither throw nor add a second line.
        DestructionProfiler.Start(key);
        DestructionProfiler.End(key);

        string line = Assert.Single(DestructionProfiler.PrintResults(), l => l.StartsWith(key + " ", StringComparison.Ordinal));
        Assert.Matches(new Regex("^" + Regex.Escape(key) + @" \d+ \[ms\]$"), line);
    }

    [Fact]
    public void EndingAnUnknownSection_Fails() =>
        Assert.Throws<KeyNotFoundException>(() => DestructionProfiler.End("never started " + Guid.NewGuid()));
}
