namespace GetawayDash.Tests.Flow;

/// <summary>
/// Tests that run the game's scripts share their static registration slots, so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameScriptsCollection
{
    public const string Name = "Game scripts";
}
