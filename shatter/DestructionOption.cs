using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// Per-object shatter override: sits on a shatterable object (and on every pooled fragment) and changes how that
/// object's pieces are cut, capped and launched. Scene data; main thread only.
/// </summary>
public sealed class DestructionOption : Component
{
    /// <summary>Treat the object as flat: its cuts are not capped.</summary>
    public bool Plane2D;

    /// <summary>Vertex colour of the cut faces.</summary>
    public Color CrossSectionVertexColor = Color.White;

    /// <summary>Texture rectangle of the cut faces: (x, y) the lower corner, (z, w) the opposite one.</summary>
    public Vector4 CrossSectionUV = new(0, 0, 1, 1);

    /// <summary>Split pieces made of several disconnected parts into one fragment per part.</summary>
    public bool SplitMeshIslands;

    /// <summary>Launch this object's fragments with <see cref="Force"/> instead of the request's force.</summary>
    public bool UseLocalForce;

    public float Force = 30f;

    /// <summary>Material for this object's fragments, or null for the source's own.</summary>
    public Material? FragmentMaterial;

    /// <summary>Copies all seven settings onto <paramref name="other"/>.</summary>
    public void DuplicateSettings(DestructionOption other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.Plane2D = Plane2D;
        other.CrossSectionVertexColor = CrossSectionVertexColor;
        other.CrossSectionUV = CrossSectionUV;
        other.SplitMeshIslands = SplitMeshIslands;
        other.UseLocalForce = UseLocalForce;
        other.Force = Force;
        other.FragmentMaterial = FragmentMaterial;
    }
}
