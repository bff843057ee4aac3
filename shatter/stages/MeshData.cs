using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>One usable mesh of a target object as gathering finds it, before it is copied into a <see cref="MeshObject"/>.</summary>
internal record struct MeshData
{
    public Mesh sharedMesh;

    public Material? sharedMaterial;

    /// <summary>The object that carries the renderer (for a baked skinned mesh, the temporary holder).</summary>
    public SceneObject gameObject;

    /// <summary>The object hidden when the fragments appear.</summary>
    public SceneObject parentObject;

    /// <summary>The target object owning the skinned renderer, for a baked skinned mesh.</summary>
    public SceneObject? skinnedBakeOriginal;

    /// <summary>World-space centre of the renderer's bounds.</summary>
    public Vector3 centroid;
}
