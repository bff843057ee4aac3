using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// The per-mesh work record that flows from stage to stage: one mesh (after cutting, one piece), its material, where
/// it sat in the scene, the object it came from and its share of the request's fragment total. A value: copied on
/// assignment, equal to another when every field is (references by identity), so sets of records tell pieces apart.
/// Built on the main thread; cutting workers copy and read records but never dereference the scene references.
/// </summary>
public record struct MeshObject
{
    /// <summary>The geometry; after cutting, one piece.</summary>
    public DestructionMesh _mesh;

    /// <summary>The source renderer's shared material.</summary>
    public Material? _material;

    /// <summary>Snapshot of the source mesh object's transform.</summary>
    public DestructionTransform _transform;

    /// <summary>Parent of the source mesh object at gathering time.</summary>
    public Transform? _parent;

    /// <summary>World position of the source mesh object.</summary>
    public Vector3 _position;

    /// <summary>World rotation of the source mesh object.</summary>
    public Quaternion _rotation;

    public Vector3 _localScale;

    /// <summary>The object hidden or destroyed when its fragments appear (the target, or the holder of a baked skinned mesh).</summary>
    public SceneObject _original;

    /// <summary>Override component found on the target object.</summary>
    public DestructionOption? _option;

    /// <summary>For a baked skinned mesh, the target object that owns the skinned renderer.</summary>
    public SceneObject? _skinnedOriginal;

    /// <summary>The object that carries the mesh renderer (for a baked skinned mesh, the temporary holder).</summary>
    public SceneObject _bakeObject;

    /// <summary>1 at the explosion centre, falling linearly to 0 at the scan radius.</summary>
    public float _distanceRatio;

    /// <summary>Index of the source mesh within the request, from 0 in gathering order; every piece keeps it.</summary>
    public int _id;

    /// <summary>
    /// Seed of this piece's cut planes, given at gathering from the request's identifier; each half of a cut gets its
    /// own seed derived from it. The planes of a piece therefore depend on its lineage alone, never on the thread
    /// that cuts it, and placement orders the pieces by it.
    /// </summary>
    internal ulong _seed;

    /// <summary>How many fragments this piece is still to become; 0 for a gathered mesh, whose share is its entry in the targets.</summary>
    internal int _share;

    /// <summary>Source motion at gathering, while the source still moves; fragments add it at launch.</summary>
    internal SourceMotion _motion;
}
