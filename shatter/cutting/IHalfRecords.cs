namespace Frakton;

/// <summary>Gives a cut the records it writes its two halves into, once their sizes are known.</summary>
internal interface IHalfRecords
{
    /// <summary>A record to fill with a half of <paramref name="vertexCount"/> vertices and <paramref name="triangleIndexCount"/> triangle indices.</summary>
    DestructionMesh Take(int vertexCount, int triangleIndexCount);
}
