/// <summary>
/// How well the pilot plays: how late it acts on what it sees, how unsteady its steering is, and how long it
/// takes to press a button that shows.
/// </summary>
/// <param name="ReactionSeconds">Real seconds between seeing the course and steering by it.</param>
/// <param name="SteeringWobbleDegrees">Typical size of the drift added to every chosen heading, in degrees.</param>
/// <param name="ButtonSeconds">Real seconds from a button showing to its press.</param>
internal sealed record PilotStyle(float ReactionSeconds, float SteeringWobbleDegrees, float ButtonSeconds)
{
    /// <summary>Steers by this frame's view, straight to the heading it chose.</summary>
    public static readonly PilotStyle Expert = new(0f, 0f, 0.4f);

    /// <summary>A quarter of a second late and a little unsteady, as a person at the keys is.</summary>
    public static readonly PilotStyle HumanLike = new(0.25f, 7f, 0.8f);
}
