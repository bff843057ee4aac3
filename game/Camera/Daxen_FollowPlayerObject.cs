using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Follows <see cref="_target"/> along the run and in height but keeps its own X, so it does not sway with the
/// runner's steering; closes 2 × frame time of the distance each frame.
/// </summary>
public sealed class Daxen_FollowPlayerObject : Behaviour
{
    private const float FollowRate = 2f;

    /// <summary>The object to follow; required.</summary>
    public SceneObject? _target;

    protected override void OnUpdate()
    {
        if (!_target.IsAlive())
        {
            throw new InvalidOperationException($"Follower '{Name}' has no target to follow.");
        }

        Vector3 position = Transform.Position;
        Vector3 target = _target.Transform.Position;
        Transform.Position = VectorMath.Lerp(position, new Vector3(position.X, target.Y, target.Z), FollowRate * Time.DeltaTime);
    }
}
