using System.Numerics;

namespace Frakton;

/// <summary>
/// Mesh records kept from request to request, so that gathering and cutting allocate nothing once they have grown:
/// the copies gathering makes, and the halves one <see cref="PieceCutter"/> writes. Free records are sorted into size
/// classes by the vertex count they hold room for (powers of two), so a mesh takes a record about its size. A half
/// comes back when its cutter cuts it again (it is then no longer a piece) and every record still out when its user
/// starts the next request: by then the last request's pieces have been placed and nothing reads them. Used by one
/// thread at a time, like its owner.
/// </summary>
internal sealed class PieceRecords : IHalfRecords
{
    private readonly SizeClassedStacks<DestructionMesh> _free = new();

    // The records out, with the class each was taken for.
    private readonly Dictionary<DestructionMesh, int> _out = [];

    /// <summary>Records taken and not given back yet.</summary>
    public int OutCount => _out.Count;

    public DestructionMesh Take(int vertexCount, int triangleIndexCount)
    {
        int size = SizeClassedStacks<DestructionMesh>.ClassOf(vertexCount);
        DestructionMesh record = _free.Take(size);
        record.Reserve(SizeClassedStacks<DestructionMesh>.CapacityOf(size), (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)triangleIndexCount), (uint)int.MaxValue));
        _out.Add(record, size);
        return record;
    }

    /// <summary>Gives <paramref name="record"/> back if it is one of this pool's that is out; false (and nothing changes) otherwise.</summary>
    public bool GiveBack(DestructionMesh record)
    {
        if (!_out.Remove(record, out int size))
        {
            return false;
        }

        _free.GiveBack(record, size);
        return true;
    }

    /// <summary>Takes back every record that is out: none of them may be read afterwards.</summary>
    public void GiveBackAll()
    {
        foreach ((DestructionMesh record, int size) in _out)
        {
            _free.GiveBack(record, size);
        }

        _out.Clear();
    }
}
