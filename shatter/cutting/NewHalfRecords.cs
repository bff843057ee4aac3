namespace Frakton;

/// <summary>A new record for every half: the halves own exact arrays, as the public cut returns them.</summary>
internal sealed class NewHalfRecords : IHalfRecords
{
    public static readonly NewHalfRecords Instance = new();

    public DestructionMesh Take(int vertexCount, int triangleIndexCount) => new();
}
