using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Something the renderer draws: one mesh with one material at a world matrix. Mesh renderers, skinned
/// mesh renderers and particle effects register themselves with <see cref="RenderSystem"/> while alive.
/// </summary>
public interface IRenderable
{
    /// <summary>Live, enabled and on an object active in the hierarchy.</summary>
    bool IsVisible { get; }

    /// <summary>The mesh to draw this frame, or null to draw nothing.</summary>
    Mesh? DrawMesh { get; }

    Material? DrawMaterial { get; }

    /// <summary>Local-to-world matrix (System.Numerics row-vector form).</summary>
    Matrix4x4 DrawMatrix { get; }
}
