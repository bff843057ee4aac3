using System.Numerics;

namespace Frakton;

/// <summary>
/// Chooses the plane of each cut by a request's <see cref="DestructionParams._cuttingStyle"/>: random normals, or
/// the mesh's own axes (picked at random or longest first), moving on to the next axis after each failed cut and to
/// random normals after the third. Every plane passes through the piece's centroid, in the mesh's own space. One
/// instance per thread: it re-sets and returns one plane object, and draws from the generator of the piece it was last
/// seeded for (<see cref="Seed"/>), so a piece gets the same planes on any thread.
/// </summary>
internal sealed class CuttingPlane
{
    private static readonly Vector3[] _rectAxis = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];

    private readonly Plane _plane = new(Vector3.One, Vector3.Zero);
    private PieceRandom _random;

    /// <summary>Starts drawing from the generator of the piece whose seed is <paramref name="seed"/>.</summary>
    public void Seed(ulong seed) => _random = new PieceRandom(seed);

    /// <summary>The plane for cutting <paramref name="mesh"/> after <paramref name="attempt"/> failed cuts; the returned object is reused by the next call.</summary>
    public Plane GetPlane(DestructionMesh mesh, int attempt, DestructionController.ECuttingStyleOption style) => style switch
    {
        DestructionController.ECuttingStyleOption.RECTANGULAR_REGULAR => GetRectangularRegularPlane(mesh, attempt),
        DestructionController.ECuttingStyleOption.RECTANGULAR_RANDOM => GetRectangularRandom(mesh, attempt),
        _ => GetRandomPlane(mesh),
    };

    public Plane GetRandomPlane(DestructionMesh mesh)
    {
        double a = _random.NextDouble(), b = _random.NextDouble(), c = _random.NextDouble();
        _plane.Set(new Vector3((float)((2 * a) - 1), (float)((2 * b) - 1), (float)((2 * c) - 1)), mesh._centroid);
        return _plane;
    }

    public Plane GetRectangularRandom(DestructionMesh mesh, int attempt) => AxisPlane(mesh, _random.Next(3) + attempt);

    /// <summary>Across the longest extent first (ties go to the later axis), then the following axes.</summary>
    public Plane GetRectangularRegularPlane(DestructionMesh mesh, int attempt)
    {
        Vector3 size = mesh._max - mesh._min;
        int axis = size.X > size.Y
            ? (size.X > size.Z ? 0 : 2)
            : (size.Y > size.Z ? 1 : 2);
        return AxisPlane(mesh, axis + attempt);
    }

    private Plane AxisPlane(DestructionMesh mesh, int k)
    {
        if (k >= _rectAxis.Length)
        {
            return GetRandomPlane(mesh);
        }

        _plane.Set(_rectAxis[k], mesh._centroid);
        return _plane;
    }
}
