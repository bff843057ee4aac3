using GetawayDash.Engine;

/// <summary>Follows <see cref="_target"/> smoothly, closing 5 × frame time of the distance each frame.</summary>
public sealed class CameraController : Behaviour
{
    private const float FollowRate = 5f;

    /// <summary>What to follow; while it is unset or destroyed the object stays where it is.</summary>
    public Transform? _target;

    protected override void OnUpdate()
    {
        if (_target.IsAlive())
        {
            Transform.Position = VectorMath.Lerp(Transform.Position, _target.Position, FollowRate * Time.DeltaTime);
        }
    }
}
