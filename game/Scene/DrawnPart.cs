using System.Numerics;
using GetawayDash.Engine;

/// <summary>Drawn pieces of the procedural art, placed in their parent's frame.</summary>
internal static class DrawnPart
{
    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/> with the shared <paramref name="material"/>.</summary>
    public static SceneObject Add(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        SceneObject part = parent.Runtime.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return part;
    }
}
