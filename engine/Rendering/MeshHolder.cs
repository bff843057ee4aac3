namespace GetawayDash.Engine;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws. The mesh is shared by reference, also by clones. Main thread only.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>The mesh to draw, or null for none; a destroyed mesh draws nothing.</summary>
    public Mesh? Mesh { get; set; }
}
