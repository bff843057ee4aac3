using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// A limp body: animated, its limbs kinematic, until the runner runs into its trigger volume; then an impact
/// effect is spawned and the limbs are handed to physics, so the body collapses.
/// </summary>
public sealed class FloppyController : Behaviour
{
    private const string PlayerTag = "Player";

    /// <summary>The limbs, kinematic while animated.</summary>
    public RigidBody[] _FloppyParts = [];

    public AnimationController? _Animator;

    public Transform? _EffectSpawn;

    /// <summary>The impact effect's template; every touch of the runner spawns a copy.</summary>
    public SceneObject? _EffectToSpawn;

    /// <summary>Makes every limb simulated, in order, and stops the animation.</summary>
    public void GoFloppy()
    {
        foreach (RigidBody part in _FloppyParts)
        {
            part.IsKinematic = false;
        }

        _Animator!.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
        {
            return;
        }

        Runtime.Instantiate(_EffectToSpawn!, _EffectSpawn!.Position, Quaternion.Identity);
        GoFloppy();
    }
}
