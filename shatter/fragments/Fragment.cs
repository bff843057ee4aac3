using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The component on every pooled fragment object. Lent by <see cref="FragmentPool"/>, it is given a mesh and a pose
/// by placement, becomes active with <see cref="Explode"/>, then clamps its speed, plays its impact sound and
/// particle effects, watches whether the camera still sees it, and goes back to the pool (<see cref="Deactivate"/>)
/// by timeout or on leaving the view, as the launching request says. It owns the runtime mesh it shows. Works with
/// a 3D rigid body and box or mesh collider, or with a 2D rigid body and polygon collider. Main thread only.
/// </summary>
public sealed partial class Fragment : Behaviour
{
    /// <summary>Held by a cracked object, prepared but not launched; never lent for explosions.</summary>
    [NotCloned]
    internal bool _cracked;

    /// <summary>Whether the camera saw the fragment at the last check.</summary>
    [NotCloned]
    internal bool _visible;

    /// <summary>Lent and in flight.</summary>
    [NotCloned]
    internal bool _isActive;

    /// <summary>Where the fragment takes the arrays its meshes are made over: its pool's, shared by all its fragments, or a private one.</summary>
    [NotCloned]
    internal SizeClassedStacks<FragmentMeshBuffers>? _meshBufferPool;

    // The arrays the mesh shown now is made over, and that mesh: they go back once the fragment destroys it.
    [NotCloned]
    private FragmentMeshBuffers? _meshBuffers;
    [NotCloned]
    private Mesh? _bufferedMesh;

    internal MeshRenderer? _meshRenderer;
    internal MeshCollider? _meshCollider;
    internal MeshHolder? _meshFilter;
    internal BoxCollider? _boxCollider;
    internal PolygonCollider2D? _polygonCollider2D;
    internal AudioSource? _audioSource;
    internal RigidBody2D? _rigid2D;
    internal RigidBody? _rigidBody;

    /// <summary>The effects under <see cref="_particleChild"/>.</summary>
    internal ParticleEffect[] _particleSystems = [];

    /// <summary>The "Particles" holder of the instantiated emitter, or null.</summary>
    internal SceneObject? _particleChild;

    /// <summary>The request that launched the fragment; null before the first launch.</summary>
    [NotCloned]
    internal DestructionParams? _settings;

    /// <summary>Local scale at launch, the full size of the scale-down fade.</summary>
    [NotCloned]
    internal Vector3 _originalScale;

    /// <summary>Seconds to the next visibility check.</summary>
    [NotCloned]
    internal float _visibilityCheckTimer;

    /// <summary>Seconds left before the timeout deactivation.</summary>
    [NotCloned]
    internal float _deactivateTimer;

    /// <summary>Seconds left before particle emission stops.</summary>
    [NotCloned]
    internal float _emmitersTimeout;

    [NotCloned]
    internal bool _stopEmitOnTimeout;

    /// <summary>The fragment has hit something since launch.</summary>
    [NotCloned]
    internal bool _collided;

    /// <summary>Looks up the fragment's own components again; any of them may be missing.</summary>
    public void RefreshComponentsCache()
    {
        _audioSource = GetComponent<AudioSource>();
        _meshFilter = GetComponent<MeshHolder>();
        _meshRenderer = GetComponent<MeshRenderer>();
        _meshCollider = GetComponent<MeshCollider>();
        _boxCollider = GetComponent<BoxCollider>();
        _rigidBody = GetComponent<RigidBody>();
        _rigid2D = GetComponent<RigidBody2D>();
        _polygonCollider2D = GetComponent<PolygonCollider2D>();
    }

    /// <summary>The sleep state of the 2D rigid body if there is one, else of the rigid body; true without either.</summary>
    public bool IsSleeping() => _rigid2D.IsAlive() ? _rigid2D.IsSleeping : !_rigidBody.IsAlive() || _rigidBody.IsSleeping;

    public void Sleep()
    {
        if (_rigid2D.IsAlive())
        {
            _rigid2D.Sleep();
        }
        else if (_rigidBody.IsAlive())
        {
            _rigidBody.Sleep();
        }
    }

    public void WakeUp()
    {
        if (_rigid2D.IsAlive())
        {
            _rigid2D.WakeUp();
        }
        else if (_rigidBody.IsAlive())
        {
            _rigidBody.WakeUp();
        }
    }

    /// <summary>Sets the rigid body's frozen axes; 2D fragments have no rigid body and ignore it.</summary>
    public void SetConstraints(RigidBodyConstraints constraints)
    {
        if (_rigidBody.IsAlive())
        {
            _rigidBody.Constraints = constraints;
        }
    }

    /// <summary>
    /// With <paramref name="disable"/>, removes the fragment's colliders (the polygon collider in 2D, the mesh and box
    /// colliders in 3D); otherwise adds the one it needs when missing: a polygon collider in 2D, else a convex mesh
    /// collider with <paramref name="meshColliders"/>, else a box collider.
    /// </summary>
    public void DisableColliders(bool disable, bool meshColliders, bool physics2d)
    {
        if (disable)
        {
            if (physics2d)
            {
                _polygonCollider2D?.Destroy();
                _polygonCollider2D = null;
            }
            else
            {
                _meshCollider?.Destroy();
                _boxCollider?.Destroy();
                _meshCollider = null;
                _boxCollider = null;
            }

            return;
        }

        if (physics2d)
        {
            _polygonCollider2D = _polygonCollider2D.IsAlive() ? _polygonCollider2D : SceneObject.AddComponent<PolygonCollider2D>();
        }
        else if (meshColliders)
        {
            _meshCollider = _meshCollider.IsAlive() ? _meshCollider : AddConvexMeshCollider(SceneObject);
        }
        else
        {
            _boxCollider = _boxCollider.IsAlive() ? _boxCollider : SceneObject.AddComponent<BoxCollider>();
        }
    }

    /// <summary>
    /// Shows a copy of <paramref name="piece"/> in a new mesh over arrays taken from the fragment's buffer pool,
    /// destroying the mesh shown before first; returns the new mesh. Without a mesh holder the copy gets arrays of
    /// its own.
    /// </summary>
    internal Mesh ShowCopyOf(DestructionMesh piece)
    {
        if (!_meshFilter.IsAlive())
        {
            return piece.ToRuntimeMesh();
        }

        AssignMesh(null);
        _meshBufferPool ??= new SizeClassedStacks<FragmentMeshBuffers>();
        FragmentMeshBuffers buffers = _meshBufferPool.Take(SizeClassedStacks<FragmentMeshBuffers>.ClassOf(piece.VertexCount));
        Mesh mesh = buffers.ToMesh(piece);
        AssignMesh(mesh);
        _meshBuffers = buffers;
        _bufferedMesh = mesh;
        return mesh;
    }

    /// <summary>
    /// Shows <paramref name="mesh"/>; the mesh shown before is the fragment's own and is destroyed at once, and the
    /// arrays it was made over go back to the buffer pool.
    /// </summary>
    public void AssignMesh(Mesh? mesh)
    {
        if (!_meshFilter.IsAlive())
        {
            return;
        }

        if (_meshFilter.Mesh != mesh)
        {
            _meshFilter.Mesh?.Destroy();
        }

        _meshFilter.Mesh = mesh;
        ReleaseBuffers();
    }

    // Arrays whose mesh is destroyed are free again; a mesh taken off the holder by other hands but still alive keeps
    // them for good.
    private void ReleaseBuffers()
    {
        if (_meshBuffers is null || _bufferedMesh is null || _bufferedMesh == _meshFilter?.Mesh)
        {
            return;
        }

        if (_bufferedMesh.IsDestroyed)
        {
            _meshBufferPool?.GiveBack(_meshBuffers, _meshBuffers.SizeClass);
        }

        _meshBuffers = null;
        _bufferedMesh = null;
    }

    /// <summary>
    /// Launches the fragment for <paramref name="parameters"/>: it becomes active and visible, its timers start from
    /// the request's deactivation record, its current local scale becomes the full size of a scale-down fade, it is
    /// tagged for later scans when the request's fragments are explodable, and its particle effects restart at the
    /// centre of its mesh.
    /// </summary>
    public void Explode(DestructionParams parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        _settings = parameters;
        _isActive = true;
        DestructionUtils.SetActiveRecursively(SceneObject, true);

        _visibilityCheckTimer = 0.1f;
        _cracked = false;
        _visible = true;
        _collided = false;

        _deactivateTimer = parameters._fragmentDeactivation._deactivateTimeout;
        _originalScale = Transform.LocalScale;

        if (parameters._fragmentOptions._explodeFragments)
        {
            SceneObject.Tag = DestructionController.TAG;
        }

        Emit(true);
    }

    /// <summary>Returns the fragment to the pool: asleep, inactive, invisible, its mesh destroyed and its particles cleared.</summary>
    public void Deactivate()
    {
        if (_activePlayback[Runtime] == _audioSource)
        {
            _activePlayback[Runtime] = null;
        }

        Sleep();
        DestructionUtils.SetActiveRecursively(SceneObject, false);
        _visible = false;
        _isActive = false;

        AssignMesh(null);

        foreach (ParticleEffect effect in _particleSystems)
        {
            if (effect.IsAlive())
            {
                effect.Clear();
            }
        }
    }

    internal static MeshCollider AddConvexMeshCollider(SceneObject obj)
    {
        var collider = obj.AddComponent<MeshCollider>();
        collider.Convex = true;
        return collider;
    }

    protected override void OnCreate()
    {
        _visibilityCheckTimer = 1f;
        RefreshComponentsCache();
        _visible = false;
    }
}
