using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The base of the last stages, which turn the pieces into fragments: each starts its request's placement from the
/// first piece and with the explosion sound, and shows, poses and collides a piece on its fragment the same way.
/// Main thread only.
/// </summary>
internal abstract class Postprocess(Core core) : DestructionTask(core)
{
    public override void Init()
    {
        base.Init();
        core.poolIdx = 0;
        if (core._audioSource.IsAlive())
        {
            core._audioSource.Play();
        }
    }

    /// <summary>Gives <paramref name="frag"/> the piece's mesh, material and the pose its source had; returns the mesh.</summary>
    protected static Mesh ShowPiece(Fragment frag, in MeshObject mo, DestructionParams p)
    {
        Mesh mesh = frag.ShowCopyOf(mo._mesh);
        if (frag._meshRenderer.IsAlive())
        {
            frag._meshRenderer.SharedMaterial = MaterialOf(mo, p);
        }

        mesh.RecalculateBounds();
        PlaceAtSource(frag.Transform, mo);
        return mesh;
    }

    /// <summary>The launch speed of the piece's fragment: its object's own force when the override asks for it, else the request's.</summary>
    protected static float ForceOf(in MeshObject mo, DestructionParams p) => mo._option.IsAlive() && mo._option.UseLocalForce ? mo._option.Force : p._force;

    private static Material? MaterialOf(in MeshObject mo, DestructionParams p)
    {
        if (mo._option.IsAlive() && mo._option.FragmentMaterial is { } own)
        {
            return own;
        }

        return p._fragmentOptions._fragmentMaterial ?? mo._material;
    }

    // Posed under the source's parent with the source's local scale, so the world scale matches too; then taken
    // back under its own parent with that world pose.
    private static void PlaceAtSource(Transform t, in MeshObject mo)
    {
        Transform? home = t.Parent;
        t.SetParent(mo._parent.IsAlive() ? mo._parent : null);
        t.Position = mo._position;
        t.Rotation = mo._rotation;
        t.LocalScale = mo._localScale;
        t.SetParent(home);
    }

    /// <summary>
    /// Takes <paramref name="source"/> out of the scene for <paramref name="p"/>. The controller's own object stays
    /// active (its behaviours keep running); it only stops colliding and showing. A pooled fragment goes back to the
    /// pool, its mesh freed, unless this request has already launched it with a piece of its own.
    /// </summary>
    internal static void Hide(SceneObject? source, DestructionParams p)
    {
        SceneObject controller = p._burstelGameObject;
        if (source.IsAlive() && source.GetComponent<Fragment>() is { } fragment)
        {
            if (fragment._settings != p)
            {
                fragment.Deactivate();
            }

            return;
        }

        if (source != controller)
        {
            DestructionUtils.SetActiveRecursively(source, false);
        }
        else
        {
            DestructionUtils.EnableCollider(source, false);
            DestructionUtils.SetVisible(source, false);
        }
    }

    /// <summary>Destroys a source the request asked gone, unless it is itself a fragment (the pool keeps those).</summary>
    internal static void DestroySource(SceneObject? source)
    {
        if (source.IsAlive() && source.GetComponent<Fragment>() is null)
        {
            source.Destroy();
        }
    }

    /// <summary>Takes the controller's own object out of the scene when the request exploded it (and left it) or asked it hidden.</summary>
    internal static void HideSelfWhenAsked(DestructionParams p)
    {
        if ((p._explodeSelf && !p._destroyOriginalObject) || p._hideSelf)
        {
            DestructionUtils.SetActiveRecursively(p._burstelGameObject, false);
        }
    }

    /// <summary>Fits the fragment's collider to its piece, unless the request wants fragments without colliders.</summary>
    protected static void ShapeCollider(Fragment frag, Mesh mesh, in MeshObject mo, DestructionParams p)
    {
        if (p._fragmentOptions._disableColliders)
        {
            return;
        }

        if (p._use2DCollision)
        {
            MeshUtils.GeneratePolygonCollider(frag._polygonCollider2D, mesh);
        }
        else if (p._fragmentOptions._meshColliders)
        {
            bool flat = mo._option.IsAlive() && mo._option.Plane2D;
            if (!flat && frag._meshCollider.IsAlive())
            {
                frag._meshCollider.SharedMesh = mesh;
            }
        }
        else if (frag._boxCollider.IsAlive())
        {
            // The extents, not the size: the box is half its piece on each axis, so resting pieces settle into each other.
            frag._boxCollider.Center = mesh.Bounds.Center;
            frag._boxCollider.Size = mesh.Bounds.Extents;
        }
    }
}
