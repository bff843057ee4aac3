using GetawayDash.Engine;

namespace Frakton;

/// <summary>Reconfiguring the pooled fragments for a request.</summary>
public sealed partial class FragmentPool
{
    /// <summary>
    /// Makes the pool ready for <paramref name="parameters"/>: allocated (or rebuilt) to its pool size and collider kind,
    /// tagged or marked for later scans, given its physics options, and its idle fragments given its effects.
    /// </summary>
    public void Reset(DestructionParams parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Allocate(parameters._fragmentPoolSize, parameters._fragmentOptions._meshColliders, parameters._use2DCollision);
        SetExplodableFragments(parameters._fragmentOptions._explodeFragments, parameters._dontUseTag);
        SetFragmentPhysicsOptions(parameters._fragmentOptions, parameters._use2DCollision);
        SetSFXOptions(parameters._fragmentSFX);
    }

    /// <summary>
    /// With <paramref name="dontUseTag"/>, gives every fragment an <see cref="Explodable"/> marker (whatever
    /// <paramref name="explodable"/> says); otherwise, when <paramref name="explodable"/>, tags every fragment
    /// <see cref="DestructionController.TAG"/>. Nothing is ever taken away.
    /// </summary>
    public void SetExplodableFragments(bool explodable, bool dontUseTag)
    {
        foreach (Fragment fragment in Fragments)
        {
            if (!fragment.IsAlive())
            {
                continue;
            }

            if (dontUseTag)
            {
                if (fragment.GetComponent<Explodable>() is null)
                {
                    fragment.SceneObject.AddComponent<Explodable>();
                }
            }
            else if (explodable)
            {
                fragment.SceneObject.Tag = DestructionController.TAG;
            }
        }
    }

    /// <summary>Gives every fragment the layer, frozen axes and collider choice of <paramref name="options"/>.</summary>
    public void SetFragmentPhysicsOptions(FragmentOption options, bool physics2d)
    {
        ArgumentNullException.ThrowIfNull(options);
        RigidBodyConstraints constraints = RigidBodyConstraints.None;
        constraints |= options._freezePositionX ? RigidBodyConstraints.FreezePositionX : 0;
        constraints |= options._freezePositionY ? RigidBodyConstraints.FreezePositionY : 0;
        constraints |= options._freezePositionZ ? RigidBodyConstraints.FreezePositionZ : 0;
        constraints |= options._freezeRotationX ? RigidBodyConstraints.FreezeRotationX : 0;
        constraints |= options._freezeRotationY ? RigidBodyConstraints.FreezeRotationY : 0;
        constraints |= options._freezeRotationZ ? RigidBodyConstraints.FreezeRotationZ : 0;

        foreach (Fragment fragment in Fragments)
        {
            if (!fragment.IsAlive())
            {
                continue;
            }

            fragment.SceneObject.Layer = options._layer;
            fragment.SetConstraints(constraints);
            fragment.DisableColliders(options._disableColliders, _meshColliders, physics2d);
        }
    }

    /// <summary>
    /// Sets the effects of idle fragments from <paramref name="sfx"/>, in pool order: the first
    /// <c>_emitersMax</c> + 1 of them (so a maximum of 0 still equips one); fragments in flight keep theirs.
    /// </summary>
    public void SetSFXOptions(FragmentSFX sfx)
    {
        ArgumentNullException.ThrowIfNull(sfx);
        int counter = 0;
        foreach (Fragment fragment in Fragments)
        {
            if (!fragment.IsAlive() || fragment._isActive)
            {
                continue;
            }

            if (counter <= sfx._emitersMax)
            {
                fragment.InitSFX(sfx);
            }

            counter++;
        }
    }
}
