/*
 * Records publisher calls in memory, so that tests can compare them with expected tuples or count
 * them by name.
 */
namespace GetawayDash.Tests.Publisher;

/// <summary>Keeps every call in order: the event name and, for the level events, the boxed level and score.</summary>
internal sealed class RecordingPublisherSdk : IPublisherSdk
{
    public const string Initialised = "initialise";
    public const string Started = "level_started";
    public const string Failed = "level_failed";
    public const string Complete = "level_complete";
    public const string AllComplete = "all_levels_complete";

    /// <summary>
    /// Tuples compare their boxed values with Equals, so an expected int matches only a boxed int
    /// of the same value, not a long.
    /// </summary>
    public List<(string Event, object? Level, object? Score)> Events { get; } = [];

    public int Count(string name) => Events.Count(e => e.Event == name);

    public void Initialise() => Events.Add((Initialised, null, null));

    public void LevelStarted(object level, object score) => Events.Add((Started, level, score));

    public void LevelFailed(object level, object score) => Events.Add((Failed, level, score));

    public void LevelComplete(object level, object score) => Events.Add((Complete, level, score));

    public void AllLevelsComplete() => Events.Add((AllComplete, null, null));
}
