using GetawayDash.Engine;

/// <summary>
/// Slides a solid obstacle back and forth across the road: <see cref="Sway"/> metres either side of where it was
/// placed, there and back in <see cref="Period"/> seconds of scaled game time. Its collider follows it.
/// </summary>
internal sealed class SlidingObstacle : Behaviour
{
    private float _homeX;
    private float _elapsed;

    public float Sway { get; set; }

    public float Period { get; set; } = 1f;

    protected override void OnStart() => _homeX = Transform.LocalPosition.X;

    protected override void OnUpdate()
    {
        _elapsed = (_elapsed + Time.DeltaTime) % Period;
        System.Numerics.Vector3 at = Transform.LocalPosition;
        at.X = _homeX + (Sway * MathF.Sin(_elapsed / Period * MathF.Tau));
        Transform.LocalPosition = at;
    }
}
