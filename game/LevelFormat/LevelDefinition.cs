using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// One level as its file describes it: a straight road along +Z from the runner's start, sections of obstacles
/// across it, bystanders, police posts, the escape vehicle at the end of the road, and where the camera turns dramatic.
/// Lengths are metres, along the road from the start line (z) and across it from its middle (x, right positive).
/// </summary>
internal sealed record LevelDefinition(
    string Name,
    LevelTheme Theme,
    TimeOfDay TimeOfDay,
    RoadShape Road,
    IReadOnlyList<ObstacleSection> Sections,
    IReadOnlyList<Vector2> Bystanders,
    IReadOnlyList<PolicePost> Police,
    Color VehicleColor,
    DramaStretch? Drama);

/// <summary>The road's length beyond the start line and its width between the kerbs.</summary>
internal readonly record struct RoadShape(float Length, float Width)
{
    public float HalfWidth => Width * 0.5f;
}

/// <summary>
/// A row of obstacles repeated every <see cref="Every"/> metres from <see cref="From"/> up to <see cref="To"/>;
/// every other repeat moves <see cref="Shift"/> metres across, so no straight line runs through a section.
/// </summary>
internal sealed record ObstacleSection(float From, float To, float Every, float Shift, IReadOnlyList<ObstacleSpot> Row);

/// <summary>
/// One obstacle of a row: its kind, across the road, along it from the row's line, its turn about the vertical in
/// degrees and its width; a solid one may slide <see cref="Sway"/> metres either side, there and back in
/// <see cref="Period"/> seconds.
/// </summary>
internal readonly record struct ObstacleSpot(ObstacleKind Kind, float X, float Z, float Turn, float Width, float Sway, float Period);

/// <summary>
/// Where an officer stands and how it chases: the distance at which it starts, the distance at which it swings its
/// baton, its push (an acceleration in m/s²) and its top speed in m/s.
/// </summary>
internal readonly record struct PolicePost(Vector2 Position, float ChaseRange, float AttackRange, float Acceleration, float TopSpeed);

/// <summary>Along the road, where the camera frames the runner dramatically, and how many scaled seconds of slow motion start there (0 for none).</summary>
internal readonly record struct DramaStretch(float From, float To, float SlowMotion);
