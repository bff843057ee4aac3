namespace GetawayDash.Tests;

/// <summary>
/// Tests that redirect the process's console or set its environment run alone: meanwhile, lines other tests log would
/// land on the redirected console, and their runs would read the changed folders.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsoleCollection
{
    public const string Name = "Process console and environment";
}
