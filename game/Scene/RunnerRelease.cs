using GetawayDash.Engine;

/// <summary>
/// Holds the runner at its start while the start screen is up: the runner, its animation and its dust trail
/// are off until the chase begins, then they are switched on once.
/// </summary>
internal sealed class RunnerRelease : Behaviour
{
    public PlayerController? _Runner;

    public AnimationController? _Animator;

    public ParticleEffect? _Dust;

    protected override void OnUpdate()
    {
        if (!GameController.instance!._TimeToChasePlayer)
        {
            return;
        }

        _Runner!.Enabled = true;
        _Animator!.Enabled = true;
        _Dust!.Play();
        Enabled = false;
    }
}
