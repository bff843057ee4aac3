using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Cutting;

/// <summary>A cutter keeps its buffers from cut to cut, and nothing else: a reused one cuts exactly as a fresh one.</summary>
public class CutterReuseTests
{
    public static TheoryData<string, string> Sequences => new()
    {
        { "sphere", "tube" },                   // caps with a hole in between
        { "tube", "painted grid box" },         // tangents and colours in between, none before or after
        { "painted grid box", "sphere" },       // a smaller mesh in between: its buffers are larger than needed
        { "sphere", "missed box" },             // a cut without result in between
        { "tube", "thin box" },                 // a border walk without result in between
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void CutterThatCutAnotherMeshMeanwhile_GivesTheSameHalvesAsAFreshOne(string first, string between)
    {
        var reused = new MeshCutter();
        reused.Init(512, 512);
        Cut(first, reused);
        Cut(between, reused);
        List<DestructionMesh>? again = Cut(first, reused);
        List<DestructionMesh>? fresh = Cut(first, new MeshCutter());

        Assert.NotNull(fresh);
        Assert.NotNull(again);
        for (int side = 0; side < 2; side++)
        {
            Assert.Equal(fresh[side]._triangles, again[side]._triangles);
            Assert.Equal(fresh[side]._vertices, again[side]._vertices);
            Assert.Equal(fresh[side]._normals, again[side]._normals);
            Assert.Equal(fresh[side]._uv, again[side]._uv);
            Assert.Equal(fresh[side]._tangents, again[side]._tangents);
            Assert.Equal(fresh[side]._colors32, again[side]._colors32);
            Assert.Equal(fresh[side]._centroid, again[side]._centroid);
        }
    }

    private static List<DestructionMesh>? Cut(string name, MeshCutter cutter)
    {
        (DestructionMesh mesh, Plane plane) = name switch
        {
            "sphere" => (CutMeshes.Sphere(1, 12, 10), new Plane(new Vector3(0.3f, 1, 0.2f), new Vector3(0.1f, 0, 0))),
            "tube" => (TestShapes.Tube(1, 0.6f, 3, 20), new Plane(new Vector3(0.1f, 0.2f, 1), new Vector3(0, 0, 0.2f))),
            "painted grid box" => (Painted(CutMeshes.GridBox(new Vector3(2, 1, 4), 4, 3, 9)), new Plane(new Vector3(1, 0.4f, 0.3f), Vector3.Zero)),
            "missed box" => (TestShapes.Box(Vector3.One), new Plane(Vector3.UnitX, new Vector3(5, 0, 0))),

            // A box thinner than the outline's weld: the cut crosses it but its border encloses nothing.
            _ => (TestShapes.Box(new Vector3(1, 1, 1e-7f)), new Plane(new Vector3(1, 0.2f, 0), Vector3.Zero)),
        };

        return MeshCutterTests.Cut(mesh, plane, cutter: cutter);
    }

    private static DestructionMesh Painted(DestructionMesh mesh)
    {
        mesh._tangents = [.. mesh._normals.Select(n => new Vector4(Vector3.Cross(n, Vector3.UnitY + (0.5f * Vector3.UnitX)), 1))];
        mesh._colors32 = [.. mesh._vertices.Select((_, i) => new VertexColor32((byte)i, (byte)(3 * i), 200, 255))];
        return mesh;
    }
}
