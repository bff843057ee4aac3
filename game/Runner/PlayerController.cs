using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The runner: runs on its own along world +Z at <see cref="RunSpeed"/>, steered by the "Joystick" no more than
/// 45 degrees either side; freezes for good when caught; after boarding the escape vehicle it glides into it.
/// Shows the defeat or win screen 250 frame times after the result.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string CaughtParameter = "Caught";
    public const string FinishedParameter = "Finished";

    private const string JoystickName = "Joystick";

    /// <summary>World units per second, whatever the heading.</summary>
    private const float RunSpeed = 7f;

    /// <summary>Fraction per second of the remaining way to the end point covered while gliding.</summary>
    private const float GlideRate = 7f;

    /// <summary>Turn fraction per second: at frame times of 1/360 s or more the runner faces its heading at once.</summary>
    private const float TurnRate = 360f;

    private const float ResultScreenDelay = 250f;
    private const float CommitDelay = 20f;

    private CharacterMover? _characterController;

    /// <summary>The heading applied in the last frame update.</summary>
    public Vector3 _rotationDirection;

    private Transform? _cameraTrans;

    /// <summary>The stick mapped to a world heading: never more than 45 degrees off world +Z, never backwards.</summary>
    public Vector3 _relativeInput;

    /// <summary>True once the win is committed; from then on the runner glides to <see cref="_EndPoint"/>.</summary>
    public bool _Escaped;

    /// <summary>True once a pursuer has caught the runner.</summary>
    public bool _HasBeenHit;

    public AnimationController? _animator;

    private Transform? _EndPoint;

    /// <summary>The dust trail: active while the runner runs; its being off means the runner has boarded.</summary>
    public SceneObject? _MyDust;

    /// <summary>
    /// A pursuer's blow, from its physics step: the runner freezes and the level is lost. Only the first call counts,
    /// and none once the runner has boarded the escape vehicle: that level is won already.
    /// </summary>
    public void HasBeenCaught()
    {
        if (_HasBeenHit || !_MyDust!.ActiveSelf)
        {
            return;
        }

        _HasBeenHit = true;
        _animator!.SetBool(CaughtParameter, true);
        GameController.instance!._PlayerCaught = true;
        Invoke(nameof(SetDefeatedScreen), ResultScreenDelay * Time.DeltaTime);
        OrvikStarter.instance!.SendAnalytic_LevelFail(LevelController.instance!._CurrentLevel, 0);
    }

    /// <summary>
    /// The escape vehicle's boarding, from its trigger callback: reports the win (and the end of all levels on the
    /// last one) and schedules the commit and the win screen. Runs once: it switches the dust trail off. A runner
    /// already caught cannot board: that level is lost, even when the blow and the boarding share a physics step.
    /// </summary>
    public void Escaped(Transform EndTarg)
    {
        if (_HasBeenHit || !_MyDust!.ActiveSelf)
        {
            return;
        }

        _animator!.SetBool(FinishedParameter, true);
        _EndPoint = EndTarg;
        Invoke(nameof(StopMoving), CommitDelay * Time.DeltaTime);
        _MyDust.SetActive(false);
        Invoke(nameof(SetWinScreen), ResultScreenDelay * Time.DeltaTime);
        LevelController levels = LevelController.instance!;
        OrvikStarter.instance!.SendAnalytic_LevelWin(levels._CurrentLevel, 0);
        if (levels.ReturnEndLevel())
        {
            OrvikStarter.instance.SendAnalytic_AllLevelsComplete();
        }
    }

    /// <summary>Commits the win: the chase ends, the level index advances and is stored, and the glide begins. Only the first call counts.</summary>
    public void StopMoving()
    {
        if (_Escaped)
        {
            return;
        }

        GameController.instance!._TimeToChasePlayer = false;
        LevelController.instance!._IncrementLevel();
        _Escaped = true;
    }

    public void SetDefeatedScreen() => UiController.instance!.SetGameStateScreen(1);

    public void SetWinScreen() => UiController.instance!.SetGameStateScreen(2);

    /// <exception cref="InvalidOperationException">The scene has no main camera to steer by.</exception>
    protected override void OnCreate()
    {
        _characterController = GetComponent<CharacterMover>();
        Camera camera = Camera.Main(Runtime) ?? throw new InvalidOperationException($"Runner '{Name}' needs a main camera to steer by.");
        _cameraTrans = camera.Transform;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_Escaped)
        {
            _characterController!.Move((_EndPoint!.Position - Transform.Position) * GlideRate * dt);
            return;
        }

        if (_HasBeenHit || !_characterController.IsAlive())
        {
            return;
        }

        Vector2 stick = Joystick.Read(Runtime, JoystickName);
        Vector3 forward = _cameraTrans!.Forward;
        forward.Y = 0f;
        Vector3 steer = (stick.Y * forward.Normalized()) + (stick.X * _cameraTrans.Right);

        // Pulling back never reverses the runner: the forward part is at least 0.5, the side part at most 0.5.
        _relativeInput = new Vector3(Math.Clamp(steer.X, -0.5f, 0.5f), 0f, Math.Clamp(MathF.Abs(steer.Z), 0.5f, 1f));
        _rotationDirection = new Vector3(_relativeInput.X, 0f, _relativeInput.Z);
        Quaternion heading = VectorMath.LookRotation(_rotationDirection, VectorMath.Up);
        Transform.Rotation = VectorMath.Slerp(Transform.Rotation, heading, TurnRate * dt);

        _characterController.Move(Transform.Forward * RunSpeed * dt);
        Vector3 position = Transform.Position;
        Transform.Position = new Vector3(position.X, 0f, position.Z);
    }
}
