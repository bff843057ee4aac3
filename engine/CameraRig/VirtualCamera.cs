using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A camera rig that drives the main camera after the frame updates. Each late phase it keeps its own
/// object at <see cref="FollowOffset"/> from <see cref="Follow"/> (damped), turns it to look at
/// <see cref="LookAt"/>'s position plus <see cref="Aim"/>'s tracked-object offset, and copies that pose,
/// with <see cref="Noise"/>'s shake added, and <see cref="Lens"/>'s field of view to the main camera.
/// When several are active, the one activated last drives. The rig lives on an object of its own, not
/// on the camera's. Main thread only.
/// </summary>
public sealed class VirtualCamera : Component
{
    private LensSettings _lens = new();
    private AimStage _aim = new();
    private NoiseStage _noise = new();
    private float _followDamping = 0.2f;

    [NotCloned]
    private bool _placed;

    [NotCloned]
    private bool _reportedSharedObject;

    public LensSettings Lens => _lens;

    public AimStage Aim => _aim;

    public NoiseStage Noise => _noise;

    /// <summary>What the rig follows; null or destroyed leaves the rig's position alone.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the rig sits relative to <see cref="Follow"/>, in world units along the world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -8f);

    /// <summary>
    /// Seconds for the rig to close about 63 % of the distance to its follow position (an exponential lag,
    /// the same at any frame rate); 0 sticks to it. The rig starts at its follow position without lag.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The follow damping must be a finite number of seconds, 0 or more.");
    }

    /// <summary>What the rig looks at (plus <see cref="AimStage.TrackedObjectOffset"/>); null or destroyed leaves the rig's rotation alone.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Moves the rig's own object for this frame of <paramref name="deltaTime"/> scaled seconds and advances the shake.</summary>
    internal void UpdateRig(float deltaTime)
    {
        Transform own = Transform;
        if (Follow.IsAlive())
        {
            Vector3 target = Follow.Position + FollowOffset;
            own.Position = !_placed || _followDamping == 0f
                ? target
                : Vector3.Lerp(own.Position, target, 1f - MathF.Exp(-deltaTime / _followDamping));
            _placed = true;
        }

        if (LookAt.IsAlive())
        {
            own.LookAt(LookAt.Position + _aim.TrackedObjectOffset);
        }

        _noise.Advance(deltaTime);
    }

    /// <summary>Gives <paramref name="camera"/> the rig's pose with the shake added, and the lens.</summary>
    internal void Drive(Camera camera)
    {
        if (camera.SceneObject == SceneObject)
        {
            if (!_reportedSharedObject)
            {
                _reportedSharedObject = true;
                Log.Error($"Virtual camera '{Name}' is on the main camera's own object and cannot drive it; put the rig on an object of its own.");
            }

            return;
        }

        _noise.Sample(out Vector3 shakePosition, out Quaternion shakeRotation);
        Quaternion rotation = Transform.Rotation;
        camera.Transform.SetPositionAndRotation(Transform.Position + Vector3.Transform(shakePosition, rotation), rotation * shakeRotation);
        camera.FieldOfView = _lens.FieldOfView;
    }

    protected internal override void OnComponentCreated() => Runtime.GetSystem<CameraRigSystem>().Add(this);

    protected internal override void OnComponentDestroyed() => Runtime.GetSystem<CameraRigSystem>().Remove(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy)
        {
            Runtime.GetSystem<CameraRigSystem>().Add(this);
        }
    }

    protected internal override void OnCloned()
    {
        // The stages are plain objects Instantiate would share; a clone gets its own.
        _lens = _lens.Copy();
        _aim = _aim.Copy();
        _noise = _noise.Copy();
    }
}
