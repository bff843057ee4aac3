using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Cutting;

/// <summary>
/// Pieces and planes on which random cutting once gave no result or lost volume, kept as OBJ files with their plane
/// in a comment: every one must cut into closed halves whose volumes match the exact split.
/// </summary>
public class SavedCutCaseTests
{
    public static TheoryData<string> Cases =>
    [
        "box-face-copies.obj",          // no result: copies of one edge crossed the plane at points apart
        "box-piece-face-copies.obj",    // likewise, on a piece of such a box
        "hull-piece-far-out.obj",       // 3% of the volume lost to welding cut points loosely
        "box-sliver-far-out.obj",       // 0.7% likewise
        "hull-sliver.obj",              // 0.12% lost to welding a sliver's cut points by a hundred-thousandth of its size
        "hull-sliver-through-vertex.obj",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void SavedPieceCutByItsPlane_GivesClosedHalvesMatchingTheExactSplit(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Cutting", "Fixtures", file);
        DestructionMesh mesh = ObjFile.Load(path);
        Plane plane = ReadPlane(path);

        List<DestructionMesh>? halves = MeshCutterTests.Cut(mesh, plane);

        Assert.NotNull(halves);
        Assert.All(halves, half => Assert.Equal(0, MeshChecks.OpenEdgesRelative(half)));
        Assert.All(halves, half => Assert.True(MeshChecks.AllAttributesFinite(half)));

        // Against the piece as cut (its near-plane vertices moved off the plane), clipped exactly in double.
        double volume = MeshChecks.Volume(mesh);
        Vector3 n = plane._normal;
        float d = plane._distance;
        double error = Math.Abs(MeshChecks.VolumeAboutPlane(halves[0], n, d) - MeshChecks.VolumeInFront(mesh, n, d))
            + Math.Abs(MeshChecks.VolumeAboutPlane(halves[1], -n, -d) - MeshChecks.VolumeInFront(mesh, -n, -d));
        Assert.InRange(error / Math.Abs(volume), 0, 1e-3);
    }

    private static Plane ReadPlane(string path)
    {
        string line = File.ReadLines(path).First(l => l.StartsWith("# plane normal ", StringComparison.Ordinal));
        float[] f = [.. line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(3).Where(w => w != "point").Select(w => float.Parse(w, CultureInfo.InvariantCulture))];
        return new Plane(new Vector3(f[0], f[1], f[2]), new Vector3(f[3], f[4], f[5]));
    }
}
