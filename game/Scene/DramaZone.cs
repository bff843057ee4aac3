using GetawayDash.Engine;

/// <summary>
/// A stretch of road where the camera director frames the runner dramatically: while the runner is inside it the
/// director's <see cref="CamManager._BeDramatic"/> is on, on the way in slow motion starts for as many scaled seconds
/// as the level asks, and past it the lens and the aim blend back to how they were on the way in.
/// </summary>
/// <remarks>
/// The director counts its slow-motion length down in place, so once this stretch's slow motion is over the length the
/// scene gave it is put back: a pursuer's blow later in the run still slows time.
/// </remarks>
internal sealed class DramaZone : Behaviour
{
    /// <summary>Fraction per second of the way back to the resting framing covered past the stretch.</summary>
    private const float SettleRate = 3f;

    private DramaStage _stage;
    private float _restFieldOfView;
    private System.Numerics.Vector3 _restOffset;
    private float _sceneSlowLength;
    private bool _slowLengthLent;

    private enum DramaStage
    {
        Ahead,
        Inside,
        Past,
    }

    public float From { get; set; }

    public float To { get; set; }

    /// <summary>Scaled seconds of slow motion on the way in; 0 for none.</summary>
    public float SlowMotion { get; set; }

    public Transform? Runner { get; set; }

    public static DramaZone Create(SceneObject level, DramaStretch stretch, Transform runner)
    {
        DramaZone zone = level.Runtime.CreateObject("Drama Zone", level.Transform).AddComponent<DramaZone>();
        zone.From = stretch.From;
        zone.To = stretch.To;
        zone.SlowMotion = stretch.SlowMotion;
        zone.Runner = runner;
        return zone;
    }

    protected override void OnUpdate()
    {
        if (CamManager.instance is not { } director || !director.IsAlive() || director._mycam is not { } rig || Runner is null)
        {
            return;
        }

        float z = Runner.Position.Z - Transform.Position.Z;
        if (_stage == DramaStage.Ahead && z >= From)
        {
            Enter(director, rig);
        }

        if (_slowLengthLent && !director._TimeToSlow)
        {
            director._TimeToBeSlow = _sceneSlowLength;
            _slowLengthLent = false;
        }

        if (_stage == DramaStage.Inside)
        {
            if (z >= To)
            {
                _stage = DramaStage.Past;
                director._BeDramatic = false;
            }
        }
        else if (_stage == DramaStage.Past)
        {
            float t = SettleRate * Time.DeltaTime;
            rig.Lens.FieldOfView = VectorMath.Lerp(rig.Lens.FieldOfView, _restFieldOfView, t);
            rig.Aim.TrackedObjectOffset = VectorMath.Lerp(rig.Aim.TrackedObjectOffset, _restOffset, t);
        }
    }

    private void Enter(CamManager director, VirtualCamera rig)
    {
        _stage = DramaStage.Inside;
        _restFieldOfView = rig.Lens.FieldOfView;
        _restOffset = rig.Aim.TrackedObjectOffset;
        director._BeDramatic = true;
        if (SlowMotion > 0f)
        {
            _sceneSlowLength = director._TimeToBeSlow;
            _slowLengthLent = true;
            director._TimeToBeSlow = SlowMotion;
            director.SlowDown();
        }
    }
}
