using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// A pursuer's physics body: idle until the runner comes within <see cref="_TimeToChaseRange"/>, then it turns to
/// the runner and, once its pointing animation is done, pushes itself forward up to <see cref="_TopSpeed"/>. Within
/// <see cref="_TimeToAttackRange"/> it requests its attack; the attack's hit (<see cref="CreateHitVFX"/>) freezes it
/// in the next physics step, where it tells the runner that it has been caught.
/// </summary>
/// <remarks>
/// The ranges are tested whether or not the chase runs: without the chase flag a pursuer is only held still in
/// every frame update, so one with the runner inside its chase range still hunts.
/// </remarks>
public sealed class PoliceController : Behaviour
{
    public const string GoofyParameter = "isGoofy";
    public const string ChaseParameter = "ChaseTime";
    public const string AttackParameter = "TimeToAttack";
    public const string CaughtParameter = "CaughtDude";

    /// <summary>What the pursuer chases: the runner.</summary>
    public Transform? _TargetObject;

    /// <summary>The forward push is a force of this times the frame time (the physics step length).</summary>
    public float _MySpeed;

    /// <summary>World units; closer than this the hunt begins.</summary>
    public float _TimeToChaseRange;

    /// <summary>World units; closer than this the attack is requested.</summary>
    public float _TimeToAttackRange;

    /// <summary>The pursuer is hunting; only then does its physics step run.</summary>
    public bool _BeginTheHunt;

    /// <summary>The runner to tell about the hit.</summary>
    public PlayerController? playcon;

    /// <summary>World units per second the body may not exceed.</summary>
    public float _TopSpeed;

    /// <summary>The opening pointing animation has finished; the push starts only after it.</summary>
    public bool _PointingDone;

    /// <summary>This pursuer's hit has landed, or the runner has been caught by anyone.</summary>
    public bool _HitPlayer;

    public RigidBody? _myRB;

    public AnimationController? _Animator;

    /// <summary>Template of the hit effect.</summary>
    public SceneObject? _PlayerHitVFX;

    /// <summary>Where the hit effect appears.</summary>
    public Transform? _PlayerHitSpawnVFX;

    /// <summary>Marks the hit, and shows whether the runner is caught yet on "CaughtDude".</summary>
    public void CaughtPlayer()
    {
        _HitPlayer = true;
        _Animator!.SetBool(CaughtParameter, GameController.instance!._PlayerCaught);
    }

    /// <summary>The attack's hit: marks it and spawns the hit effect, unparented and unrotated, at the spawn point.</summary>
    public void CreateHitVFX()
    {
        CaughtPlayer();
        Runtime.Instantiate(_PlayerHitVFX!, _PlayerHitSpawnVFX!.Position, Quaternion.Identity);
    }

    public void StartPointing()
    {
    }

    public void FinishPointing() => _PointingDone = true;

    /// <summary>
    /// One hunting physics step: after a hit, freeze and catch the runner; otherwise face the runner across the ground,
    /// push forward once pointing is done, and hold the speed at <see cref="_TopSpeed"/>.
    /// </summary>
    public void ManageMovement()
    {
        RigidBody body = _myRB!;
        if (_HitPlayer)
        {
            body.IsKinematic = true;
            playcon!.HasBeenCaught();
            return;
        }

        Vector3 toTarget = _TargetObject!.Position - Transform.Position;
        toTarget.Y = 0f;
        // Straight above or below the pursuer there is no heading to face: it keeps the one it has.
        if (toTarget.LengthSquared() > VectorMath.NormalizeEpsilon * VectorMath.NormalizeEpsilon)
        {
            Transform.Rotation = VectorMath.LookRotation(toTarget, VectorMath.Up);
        }

        if (_PointingDone)
        {
            body.AddRelativeForce(VectorMath.Forward * (_MySpeed * Time.DeltaTime), ForceMode.Force);
        }

        Vector3 velocity = body.Velocity;
        if (velocity.Length() > _TopSpeed)
        {
            body.Velocity = velocity.Normalized() * _TopSpeed;
        }
    }

    /// <exception cref="InvalidOperationException">A required reference is missing, or a range or speed is negative or not a number.</exception>
    protected override void OnStart()
    {
        if (!_TargetObject.IsAlive() || !_myRB.IsAlive() || !_Animator.IsAlive() || !playcon.IsAlive())
        {
            throw new InvalidOperationException($"Pursuer '{Name}' needs its target, rigid body, animation controller and runner set.");
        }

        // Checked here with the rest: the hit itself comes from an animation event, mid-chase.
        if (!_PlayerHitVFX.IsAlive() || !_PlayerHitSpawnVFX.IsAlive())
        {
            throw new InvalidOperationException($"Pursuer '{Name}' needs its hit effect template and spawn point set.");
        }

        if (!Usable(_MySpeed) || !Usable(_TimeToChaseRange) || !Usable(_TimeToAttackRange) || !Usable(_TopSpeed))
        {
            throw new InvalidOperationException($"Pursuer '{Name}' needs finite ranges and speeds of 0 or more.");
        }

        _Animator.SetBool(GoofyParameter, Runtime.Random.Range(0, 2) == 1);
    }

    protected override void OnUpdate()
    {
        GameController game = GameController.instance!;
        if (game._PlayerCaught)
        {
            CaughtPlayer();
        }

        if (!game._TimeToChasePlayer)
        {
            _BeginTheHunt = false;
            _myRB!.Velocity = Vector3.Zero;
        }

        float distanceSquared = (Transform.Position - _TargetObject!.Position).LengthSquared();
        if (distanceSquared < _TimeToAttackRange * _TimeToAttackRange)
        {
            _Animator!.SetBool(AttackParameter, true);
        }

        if (distanceSquared < _TimeToChaseRange * _TimeToChaseRange)
        {
            _BeginTheHunt = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_BeginTheHunt)
        {
            _Animator!.SetBool(ChaseParameter, true);
            ManageMovement();
        }
    }

    // A negative cap would turn the body around every step, and a negative range would act as its opposite.
    private static bool Usable(float value) => value >= 0f && float.IsFinite(value);
}
