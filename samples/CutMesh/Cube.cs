using Frakton;

namespace CutMesh;

/// <summary>The mesh cut when no file is given: a closed cube centred on the origin, wound outwards.</summary>
internal static class Cube
{
    public static DestructionMesh Build(float size)
    {
        float h = size / 2f;
        var mesh = new DestructionMesh
        {
            _vertices =
            [
                new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h),
                new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h),
            ],
            _triangles =
            [
                0, 2, 1, 0, 3, 2, // z = -h
                4, 5, 6, 4, 6, 7, // z = +h
                0, 1, 5, 0, 5, 4, // y = -h
                3, 7, 6, 3, 6, 2, // y = +h
                0, 4, 7, 0, 7, 3, // x = -h
                1, 2, 6, 1, 6, 5, // x = +h
            ],
        };
        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;
    }
}
