using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The public entry of the shatter package: placed once in the scene, it holds the scene-wide shatter settings and
/// turns every request into a frozen <see cref="DestructionParams"/> queued for the pipeline core, which serves one
/// request at a time. The first controller created registers itself (<see cref="_pInstance"/>) and initialises the
/// core with its settings at that moment. The settings are scene data: set them before the object comes to life
/// (a scene build does); later edits reach only requests made afterwards. Main thread only.
/// </summary>
public sealed partial class DestructionController : Behaviour
{
    /// <summary>Tag that makes an object eligible for radius scans (unless <see cref="_dontUseTag"/>).</summary>
    public const string TAG = "Destruction";

    // The registered controller of each runtime.
    private static readonly RuntimeSlot<DestructionController> _instance = new();

    /// <summary>Radius scans find eligible objects by the <see cref="Explodable"/> marker instead of by <see cref="TAG"/>.</summary>
    public bool _dontUseTag;

    /// <summary>Radius of the sphere scan around the explosion centre; also the distance scale of the fragment split.</summary>
    public float _radius = 10f;

    /// <summary>Half-extents of the box scan, in the controller object's local axes.</summary>
    public Vector3 _cubeRadius;

    /// <summary>Scan a box (<see cref="_cubeRadius"/>) instead of a sphere (<see cref="_radius"/>).</summary>
    public bool _useCubeRadius;

    /// <summary>Fixed launch direction, used with <see cref="_useForceVector"/>.</summary>
    public Vector3 _forceVector = VectorMath.Up;

    /// <summary>Launch every fragment along <see cref="_forceVector"/> instead of away from the explosion centre.</summary>
    public bool _useForceVector;

    /// <summary>Launch speed given to fragments.</summary>
    public float _force = 30f;

    /// <summary>Milliseconds of pipeline work allowed per frame; at zero or less the pipeline takes one step per frame.</summary>
    public float _frameBudget = 15f;

    /// <summary>Fragments one request aims at, split over all gathered meshes.</summary>
    public int _targetFragments = 30;

    /// <summary>Worker threads for cutting; <see cref="EThreadOptions.Disabled"/> cuts on the main thread.</summary>
    public EThreadOptions _threadOption = EThreadOptions.WorkerThread3x;

    /// <summary>The controller's own object is shattered too.</summary>
    public bool _explodeSelf = true;

    /// <summary>With <see cref="_explodeSelf"/>, shatter only the controller's own object and nothing around it.</summary>
    public bool _disableRadiusScan;

    /// <summary>Deactivate the controller's own object once the fragments are placed.</summary>
    public bool _hideSelf = true;

    /// <summary>Also destroy the shattered sources once all fragments are placed (they are deactivated in any case).</summary>
    public bool _destroyOriginalObject;

    /// <summary>Split the fragment total evenly over the meshes instead of by distance.</summary>
    public bool _uniformFragmentDistribution;

    /// <summary>Split pieces made of disconnected parts after cutting.</summary>
    public bool _splitMeshIslands;

    /// <summary>Leave cut faces open.</summary>
    public bool _disableTriangulation;

    /// <summary>Number of pooled fragment objects.</summary>
    public int _fragmentPoolSize = 200;

    /// <summary>Fragments use 2D polygon colliders and 2D rigid bodies.</summary>
    public bool _use2DCollision;

    public ECuttingStyleOption _cuttingStyle = ECuttingStyleOption.RANDOM;

    /// <summary>Physics and look of the fragments; edit its fields (the record itself stays).</summary>
    public readonly FragmentOption FragmentOptions = new()
    {
        _maxVelocity = 1000f,
        _inheritParentPhysicsProperty = true,
        _mass = 20f,
        _useGravity = true,
        _angularVelocity = 1f,
        _maxAngularVelocity = 7f,
        _angularVelocityVector = VectorMath.Up,
        _randomAngularVelocityVector = true,
    };

    /// <summary>When and how fragments disappear.</summary>
    public readonly FragmentDeactivation FragmentDeactivation = new()
    {
        _deactivateOptions = EDeactivateOptions.OUTSIDE_OF_CAMERA,
        _deactivateTimeout = 10f,
        _fadeoutOptions = EFadeoutOptions.NONE,
    };

    /// <summary>Fragment sound and particle effects.</summary>
    public readonly FragmentSFX FragmentSFX = new()
    {
        _chanceToPlay = 100,
        _emitersMax = 1000,
        _particleTimeout = 5f,
    };

    /// <summary>The pipeline core this controller initialised, or null before creation (or while the application shuts down).</summary>
    [NotCloned]
    internal Core? _core;

    /// <summary>Completion callback: elapsed milliseconds of the request and the state reached. Called on the main thread.</summary>
    public delegate void OnExplosion(float ellapsedMS, EExplosionState state);

    /// <summary>How cut planes are chosen.</summary>
    public enum ECuttingStyleOption
    {
        RANDOM = 0,
        RECTANGULAR_RANDOM = 1,
        RECTANGULAR_REGULAR = 2,
    }

    /// <summary>What a request reports to its callback: placement began, it finished, or it ended as a crack.</summary>
    public enum EExplosionState
    {
        STARTED = 0,
        FINISHED = 1,
        CRACKED = 2,
    }

    public enum EThreadOptions
    {
        WorkerThread1x = 0,
        WorkerThread2x = 1,
        WorkerThread3x = 2,
        Disabled = 3,
    }

    /// <summary>The registered controller of the runtime the calling thread runs, or null when none is (a destroyed one counts as none).</summary>
    public static DestructionController? _pInstance => _instance.Current is var controller && controller.IsAlive() ? controller : null;

    public bool _pDontUseTag => _dontUseTag;

    public float _pRadius
    {
        get => _radius;
        set => _radius = value;
    }

    public Vector3 _pCubeRadius => _cubeRadius;

    public bool _pUseCubeRadius => _useCubeRadius;

    public Vector3 _pForceVector => _forceVector;

    public bool _pUseForceVector => _useForceVector;

    public float _pForce => _force;

    public float _pFrameBudget => _frameBudget;

    public int _pTargetFragments => _targetFragments;

    public EThreadOptions _pThreadOption => _threadOption;

    public bool _pExplodeSelf => _explodeSelf;

    public bool _pDisableRadiusScan => _disableRadiusScan;

    public bool _pHideSelf => _hideSelf;

    public bool _pDestroyOriginalObject => _destroyOriginalObject;

    public bool _pUniformFragmentDistribution => _uniformFragmentDistribution;

    public bool _pSplitMeshIslands => _splitMeshIslands;

    public bool _pDisableTriangulation => _disableTriangulation;

    public int _pFragmentPoolSize => _fragmentPoolSize;

    public bool _pUse2DCollision => _use2DCollision;

    public ECuttingStyleOption _pCuttingStyle => _cuttingStyle;

    /// <summary>Frames the core has spent on its current request; 0 without a core.</summary>
    public int _pProcessingFrames => _core?._processingFrames ?? 0;

    protected override void OnCreate()
    {
        if (!_instance[Runtime].IsAlive())
        {
            _instance[Runtime] = this;
        }

        // The cutting core knows no runtime; its lines go to this one's log unless the host has routed them already.
        CuttingHost.LogSink ??= static message => Log.Info(message);

        // The core takes its set-up from the first controller only; later ones share it as it is.
        _core = Core.Instance(Runtime);
        _core?.Initialize(this);
    }

    protected override void OnDestroyed()
    {
        if (_instance[Runtime] == this)
        {
            _instance[Runtime] = null;
        }
    }
}
