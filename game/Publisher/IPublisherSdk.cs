/// <summary>
/// The publisher SDK as the game uses it: initialisation and the level analytics events. The game reads
/// nothing back. Called on the main thread only; an implementation must not throw on a delivery failure.
/// </summary>
public interface IPublisherSdk
{
    void Initialise();

    /// <summary>A level has begun; <paramref name="level"/> is the zero-based level index.</summary>
    void LevelStarted(object level, object score);

    void LevelFailed(object level, object score);

    void LevelComplete(object level, object score);

    void AllLevelsComplete();
}
