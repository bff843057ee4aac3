using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Physics and look of a request's fragments. The controller holds the scene-wide record; every request carries its
/// own <see cref="Clone"/>, so later edits do not reach queued requests. Main thread only.
/// </summary>
public sealed class FragmentOption
{
    public bool _freezePositionX;
    public bool _freezePositionY;
    public bool _freezePositionZ;
    public bool _freezeRotationX;
    public bool _freezeRotationY;
    public bool _freezeRotationZ;

    /// <summary>Name of the physics layer given to all fragments.</summary>
    public string _layer = SceneObject.DefaultLayer;

    /// <summary>Fragments themselves become eligible for later radius scans.</summary>
    public bool _explodeFragments = true;

    /// <summary>Speed limit enforced every frame, in units per second.</summary>
    public float _maxVelocity;

    /// <summary>Take velocity, spin, gravity and a share of the mass from the source object's rigid body.</summary>
    public bool _inheritParentPhysicsProperty;

    /// <summary>Fragment mass when not inherited.</summary>
    public float _mass;

    /// <summary>Gravity flag when not inherited.</summary>
    public bool _useGravity;

    public bool _disableColliders;

    /// <summary>Convex mesh colliders instead of box colliders.</summary>
    public bool _meshColliders;

    /// <summary>Spin speed at launch, radians per second.</summary>
    public float _angularVelocity;

    public float _maxAngularVelocity;

    /// <summary>Spin axis when <see cref="_randomAngularVelocityVector"/> is off.</summary>
    public Vector3 _angularVelocityVector;

    public bool _randomAngularVelocityVector;

    /// <summary>Material for all fragments of the request, or null for each source's own.</summary>
    public Material? _fragmentMaterial;

    /// <summary>A field-by-field copy; the material is shared.</summary>
    public FragmentOption Clone() => (FragmentOption)MemberwiseClone();
}
