using System.Numerics;
using Frakton;
using Plane = Frakton.Plane;

namespace CutMesh;

/// <summary>The closed pieces a mesh was cut into, and how many cuts that took.</summary>
internal sealed record PieceSplit(IReadOnlyList<DestructionMesh> Pieces, int Cuts);

/// <summary>A mesh that no plane could cut into closed halves, most often because the mesh itself is not closed.</summary>
internal sealed class UncuttableMeshException(string message) : Exception(message);

/// <summary>
/// Cuts a closed mesh into a number of closed pieces: each cut halves the piece with the largest bounds by a plane
/// through its centroid with a random direction, capping both cut faces.
/// </summary>
internal static class PieceSplitter
{
    // Planes tried on one piece before giving up: a plane can miss a thin piece or leave a half too small to keep.
    private const int PlanesPerCut = 16;

    private static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    /// <exception cref="UncuttableMeshException">No plane cut a piece into closed halves.</exception>
    /// <exception cref="ArgumentException">The mesh record is inconsistent.</exception>
    public static PieceSplit Split(DestructionMesh mesh, int pieceCount, int seed)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(pieceCount, 1);

        var random = new Random(seed);
        var cutter = new MeshCutter();
        var pieces = new List<DestructionMesh> { mesh };
        int cuts = 0;
        while (pieces.Count < pieceCount)
        {
            int largest = IndexOfLargest(pieces);
            DestructionMesh piece = pieces[largest];
            List<DestructionMesh>? halves = null;
            for (int attempt = 0; attempt < PlanesPerCut && halves is null; attempt++)
            {
                var plane = new Plane(RandomDirection(random), piece._centroid);
                cutter.Cut(piece, plane, triangulateHoles: true, allowOpenMesh: false, ref halves, VertexColor.White, WholeTexture);
                cuts++;
            }

            if (halves is null)
            {
                throw new UncuttableMeshException(
                    $"no plane of {PlanesPerCut} cut piece {largest + 1} of {pieces.Count} into closed halves; is the mesh closed?");
            }

            pieces[largest] = halves[0];
            pieces.Add(halves[1]);
        }

        return new PieceSplit(pieces, cuts);
    }

    private static int IndexOfLargest(List<DestructionMesh> pieces)
    {
        int best = 0;
        for (int i = 1; i < pieces.Count; i++)
        {
            if ((pieces[i]._max - pieces[i]._min).LengthSquared() > (pieces[best]._max - pieces[best]._min).LengthSquared())
            {
                best = i;
            }
        }

        return best;
    }

    // Uniform over the sphere: a point drawn in the cube, kept when it falls inside the unit ball.
    private static Vector3 RandomDirection(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float lengthSquared = p.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f)
            {
                return p / MathF.Sqrt(lengthSquared);
            }
        }
    }
}
