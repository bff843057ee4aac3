using GetawayDash.Engine;

/// <summary>
/// Holds the runner at its start while the start screen is up: the runner, its animation, its dust trail and the
/// camera's following of it are off until the chase begins, then they are switched on once.
/// </summary>
internal sealed class RunnerRelease : Behaviour
{
    public PlayerController? _Runner;

    public AnimationController? _Animator;

    public ParticleEffect? _Dust;

    /// <summary>The camera rig's target, which waits at the start line until it is handed this runner.</summary>
    public Daxen_FollowPlayerObject? _CameraFollower;

    protected override void OnUpdate()
    {
        if (!GameController.instance!._TimeToChasePlayer)
        {
            return;
        }

        _Runner!.Enabled = true;
        _Animator!.Enabled = true;
        _Dust!.Play();
        _CameraFollower!._target = SceneObject;
        _CameraFollower.Enabled = true;
        Enabled = false;
    }
}
