namespace Shatter.Tests.Cutting;

/// <summary>
/// Tests that swap the cutting core's process-wide log hook run alone: meanwhile, lines another test's cutting writes
/// would land in their list, or be lost from that test's own capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CuttingLogHookCollection
{
    public const string Name = "Cutting log hook";
}
