using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What the pilot sees of the level being played, read from the scene as it is: the runner, the escape vehicle,
/// the pursuers, and every collider that would stop the runner or restart the level, whatever built them. Solid
/// colliders of other bodies the runner passes through (limp bystanders, the pursuers, the vehicle's own parts) and
/// triggers other than restart volumes are left out; the ground and anything overhead too. Main thread only.
/// </summary>
internal sealed class CourseView
{
    /// <summary>Frames between two rescans of the level, so objects that come to life mid-run are seen too.</summary>
    private const int RescanFrames = 60;

    /// <summary>Colliders lower than this (the ground) or starting higher than this cannot stop the runner.</summary>
    private const float LowestTop = 0.1f;
    private const float HighestBottom = 2f;

    private readonly List<(Collider Collider, bool Restarts)> _tracked = [];
    private readonly List<Collider> _scan = [];
    private readonly Dictionary<Collider, Vector2> _lastCentres = [];
    private int _scannedFrame = int.MinValue;

    public PlayerController? Runner { get; private set; }

    public EscapeVehicleController? Vehicle { get; private set; }

    public List<Obstacle> Obstacles { get; } = [];

    public List<Pursuer> Pursuers { get; } = [];

    /// <summary>Reads the level that is being played; false when none is (no level root shows yet).</summary>
    public bool Read(Runtime runtime)
    {
        SceneObject? level = ActiveLevel();
        PlayerController? runner = level?.GetComponentInChildren<PlayerController>();
        if (level is null || runner is null)
        {
            Runner = null;
            return false;
        }

        int frame = runtime.Time.FrameCount;
        if (runner != Runner || frame - _scannedFrame >= RescanFrames)
        {
            Scan(level, runner);
            _scannedFrame = frame;
        }

        ReadObstacles(runtime.Time.DeltaTime);
        return true;
    }

    private static SceneObject? ActiveLevel()
    {
        if (!LevelController.instance.IsAlive())
        {
            return null;
        }

        foreach (SceneObject root in LevelController.instance._Levels)
        {
            if (root.IsAlive() && root.ActiveInHierarchy)
            {
                return root;
            }
        }

        return null;
    }

    private void Scan(SceneObject level, PlayerController runner)
    {
        if (runner != Runner)
        {
            _lastCentres.Clear();
        }

        Runner = runner;
        Vehicle = level.GetComponentInChildren<EscapeVehicleController>();
        PhysicsWorld physics = level.Runtime.GetSystem<PhysicsWorld>();
        string runnerLayer = runner.SceneObject.Layer;
        _tracked.Clear();
        _scan.Clear();
        _scan.AddRange(level.GetComponentsInChildren<Collider>());
        foreach (Collider collider in _scan)
        {
            if (!collider.Enabled || collider is CharacterMover || collider.SceneObject.GetComponentInParent<PlayerController>() is not null)
            {
                continue;
            }

            if (collider.IsTrigger)
            {
                if (collider.SceneObject.GetComponentInParent<LevelRestarter>() is not null)
                {
                    _tracked.Add((collider, true));
                }

                continue;
            }

            bool passedThrough = physics.IsLayerCollisionIgnored(runnerLayer, collider.SceneObject.Layer)
                || collider.SceneObject.GetComponentInParent<PoliceController>() is not null
                || collider.SceneObject.GetComponentInParent<EscapeVehicleController>() is not null;
            if (!passedThrough)
            {
                _tracked.Add((collider, false));
            }
        }

        Pursuers.Clear();
        foreach (PoliceController police in level.GetComponentsInChildren<PoliceController>())
        {
            Pursuers.Add(new Pursuer(police, Vector2.Zero, Vector2.Zero));
        }
    }

    private void ReadObstacles(float frameTime)
    {
        Obstacles.Clear();
        foreach ((Collider collider, bool restarts) in _tracked)
        {
            if (!collider.IsAlive() || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy || !Footprint.TryRead(collider, out Footprint footprint))
            {
                continue;
            }

            if (!restarts && (footprint.Top < LowestTop || footprint.Bottom > HighestBottom))
            {
                continue;
            }

            Vector2 velocity = _lastCentres.TryGetValue(collider, out Vector2 last) && frameTime > 0f ? (footprint.Center - last) / frameTime : Vector2.Zero;
            _lastCentres[collider] = footprint.Center;
            Obstacles.Add(new Obstacle(footprint, velocity, restarts));
        }

        for (int i = 0; i < Pursuers.Count; i++)
        {
            PoliceController police = Pursuers[i].Police;
            if (!police.IsAlive())
            {
                continue;
            }

            Vector3 position = police.Transform.Position;
            Vector3 velocity = police._myRB.IsAlive() ? police._myRB.Velocity : Vector3.Zero;
            Pursuers[i] = new Pursuer(police, new Vector2(position.X, position.Z), new Vector2(velocity.X, velocity.Z));
        }
    }

    /// <summary>Something in the way, moving at <paramref name="Velocity"/> (x–z, per second); a restart volume ends the run.</summary>
    internal readonly record struct Obstacle(Footprint Footprint, Vector2 Velocity, bool Restarts);

    /// <summary>A pursuer where it is now, in the x–z plane, and how fast it goes.</summary>
    internal readonly record struct Pursuer(PoliceController Police, Vector2 Position, Vector2 Velocity);
}
