using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// One shatter request, frozen from the controller's settings when it was made: later edits of the controller do
/// not reach it (the option records are fresh copies; scene-object references are shared). Created on the main
/// thread; while the request runs, cutting workers read it and only gathering (before any worker starts) writes to it.
/// </summary>
public sealed class DestructionParams
{
    /// <summary>Explosion centre in world space; gathering replaces it with the mean mesh centre when targets are given.</summary>
    public Vector3 _position;

    /// <summary>Fixed launch direction, used with <see cref="_useForceVector"/>.</summary>
    public Vector3 _forceVector;

    /// <summary>Half-extents of the box scan, in the controller object's local axes.</summary>
    public Vector3 _cubeRadius;

    /// <summary>Impact point of a partial explosion of a cracked object.</summary>
    public Vector3 _hitPosition;

    /// <summary>Shot direction of a partial explosion of a cracked object.</summary>
    public Vector3 _shotDir;

    /// <summary>Launch speed of the fragments.</summary>
    public float _force;

    /// <summary>Pipeline work allowed per frame, in milliseconds.</summary>
    public float _frameBudget;

    /// <summary>Radius of the sphere scan; also the distance scale of the fragment split.</summary>
    public float _radius;

    /// <summary>Size of the impact of a partial explosion of a cracked object.</summary>
    public float _bulletSize;

    /// <summary>Request identifier, drawn when the request starts.</summary>
    public int _id;

    /// <summary>Fragment total of the request, split over the gathered meshes.</summary>
    public int _targetFragments;

    public int _fragmentPoolSize;

    public DestructionController.EThreadOptions _threadOptions;

    /// <summary>Completion callback, or null.</summary>
    public DestructionController.OnExplosion? _callback;

    public FragmentOption _fragmentOptions;

    public FragmentDeactivation _fragmentDeactivation;

    public FragmentSFX _fragmentSFX;

    public DestructionController.ECuttingStyleOption _cuttingStyle;

    /// <summary>The objects to shatter, or null for a scan around <see cref="_position"/>.</summary>
    public SceneObject?[]? _targets;

    /// <summary>The controller's object: the one that asked for the explosion.</summary>
    public SceneObject _burstelGameObject;

    public bool _useCubeRadius;
    public bool _dontUseTag;
    public bool _useForceVector;
    public bool _explodeSelf;
    public bool _hideSelf;
    public bool _destroyOriginalObject;
    public bool _splitMeshIslands;
    public bool _use2DCollision;
    public bool _disableRadiusScan;
    public bool _uniformFragmentDistribution;
    public bool _disableTriangulation;

    /// <summary>Crack the targets instead of exploding them.</summary>
    public bool _crack;

    /// <summary>This request is the one being processed.</summary>
    public bool _processing;

    /// <summary>Snapshots <paramref name="controller"/>'s settings; the centre is that of the controller's object now.</summary>
    public DestructionParams(DestructionController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        _position = DestructionUtils.GetCentroid(controller.SceneObject);
        _forceVector = controller._forceVector;
        _cubeRadius = controller._cubeRadius;
        _force = controller._force;
        _frameBudget = controller._frameBudget;
        _radius = controller._radius;
        _targetFragments = controller._targetFragments;
        _fragmentPoolSize = controller._fragmentPoolSize;
        _threadOptions = controller._threadOption;
        _fragmentOptions = controller.FragmentOptions.Clone();
        _fragmentDeactivation = controller.FragmentDeactivation.Clone();
        _fragmentSFX = controller.FragmentSFX.Clone();
        _cuttingStyle = controller._cuttingStyle;
        _burstelGameObject = controller.SceneObject;
        _useCubeRadius = controller._useCubeRadius;
        _dontUseTag = controller._dontUseTag;
        _useForceVector = controller._useForceVector;
        _explodeSelf = controller._explodeSelf;
        _hideSelf = controller._hideSelf;
        _destroyOriginalObject = controller._destroyOriginalObject;
        _splitMeshIslands = controller._splitMeshIslands;
        _use2DCollision = controller._use2DCollision;
        _disableRadiusScan = controller._disableRadiusScan;
        _uniformFragmentDistribution = controller._uniformFragmentDistribution;
        _disableTriangulation = controller._disableTriangulation;
    }
}
