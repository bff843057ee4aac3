using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Cutting;

/// <summary>Cuts that used to give open, corrupt or missing halves: tiny and huge meshes, re-cut halves, slivers, bad input.</summary>
public class CutRobustnessTests
{
    private static List<DestructionMesh>? Cut(DestructionMesh mesh, Plane plane, MeshCutter? cutter = null) =>
        MeshCutterTests.Cut(mesh, plane, cutter: cutter);

    private static DestructionMesh Scaled(DestructionMesh mesh, float scale, Vector3 offset)
    {
        for (int i = 0; i < mesh._vertices.Length; i++)
        {
            mesh._vertices[i] = (mesh._vertices[i] * scale) + offset;
        }

        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;
    }

    private static void AssertSound(DestructionMesh source, List<DestructionMesh>? halves)
    {
        Assert.NotNull(halves);
        foreach (DestructionMesh half in halves)
        {
            Assert.Equal(0, MeshChecks.OpenEdgesRelative(half));
            Assert.True(MeshChecks.AllAttributesFinite(half));

            // Every new point lies on its edge: inside the source's bounds (widened by the move off the plane), never
            // thrown to the origin.
            Vector3 slack = (source._max - source._min) * 2e-3f;
            Assert.All(half._vertices, v => Assert.True(Vector3.Clamp(v, source._min - slack, source._max + slack) == v, $"{v} outside the source"));
        }

        // Against the source as cut (its near-plane vertices moved off the plane).
        double volume = MeshChecks.Volume(source);
        Assert.InRange((MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1])) / volume, 1 - 1e-4, 1 + 1e-4);
    }

    [Theory]
    [InlineData(0.002f, 0f)]        // a 2 mm box: the fixed push of a metre mesh went through it
    [InlineData(0.01f, 0.01f)]
    [InlineData(1f, 0f)]
    [InlineData(1e4f, 1e4f)]        // coordinates where the crossing of an edge rounds outside it
    public void GridBoxAtAnyScale_CutsIntoClosedHalvesThatKeepTheVolume(float scale, float offset)
    {
        var random = new Random(3);
        for (int i = 0; i < 12; i++)
        {
            DestructionMesh box = Scaled(CutMeshes.GridBox(new Vector3(1, 0.6f, 1.4f), 3, 2, 4), scale, new Vector3(offset, -offset, 2 * offset));
            var normal = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);

            // Through the centre, then through a vertex: the vertex and its copies on the other faces are moved off the plane.
            Vector3 through = i % 2 == 0 ? box._centroid : box._vertices[random.Next(box._vertices.Length)];
            var plane = new Plane(normal, through);
            DestructionMesh source = TestShapes.Copy(box);

            List<DestructionMesh>? halves = Cut(source, plane);

            if (i % 2 == 0 || halves != null)
            {
                AssertSound(source, halves);
            }
        }
    }

    [Theory]
    [InlineData(0.02f, 2000f)]
    [InlineData(0.2f, 2e4f)]
    public void PlaneThroughAVertexOfAPieceSmallBesideItsCoordinates_MovesVerticesOnlyByWhatRoundingDemands(float size, float offset)
    {
        // Where rounding of the coordinates sets the tolerance, the push off the plane was ten times it: on a piece a
        // few hundred rounding steps wide, a tenth of its size. Three times the tolerance keeps it clear of the plane
        // (and the moved position rounds once more).
        var random = new Random(5);
        for (int i = 0; i < 8; i++)
        {
            DestructionMesh box = Scaled(CutMeshes.GridBox(new Vector3(1, 0.8f, 0.9f), 2, 2, 2), size, new Vector3(offset, -offset, 0.5f * offset));
            Vector3[] before = (Vector3[])box._vertices.Clone();
            var normal = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var plane = new Plane(normal, box._vertices[random.Next(box._vertices.Length)]);
            float rounding = 1e-6f * MathF.Max(offset, MathF.Abs(plane._distance));

            List<DestructionMesh>? halves = Cut(box, plane);

            float moved = before.Zip(box._vertices, Vector3.Distance).Max();
            Assert.InRange(moved, 0f, 3.5f * rounding);
            if (halves != null)
            {
                Assert.All(halves, half => Assert.Equal(0, MeshChecks.OpenEdgesRelative(half)));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PlaneAlongAFaceOfATurnedBox_KeepsTheCornersItSharesWithTheOtherFacesTogether(int seed)
    {
        // Turned and stretched, the corners a face shares with its neighbours (each face has its own copies) lie a
        // rounding step before or behind the face's plane; all of them must move off it the same way.
        var random = new Random(seed);
        for (int i = 0; i < 20; i++)
        {
            DestructionMesh box = CutMeshes.GridBox(new Vector3(1, 1, 1), 3, 2, 4);
            var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var stretch = new Vector3(1 + (3 * random.NextSingle()), 1 + (3 * random.NextSingle()), 1 + (3 * random.NextSingle()));
            for (int k = 0; k < box._vertices.Length; k++)
            {
                box._vertices[k] = Vector3.Transform(box._vertices[k] * stretch, turn);
            }

            DestructionMesh.CalculateCentroid(box._vertices, out box._centroid, out box._min, out box._max);
            int t = 3 * random.Next(box._triangles.Length / 3);
            Vector3 a = box._vertices[box._triangles[t]], b = box._vertices[box._triangles[t + 1]], c = box._vertices[box._triangles[t + 2]];

            List<DestructionMesh>? halves = Cut(box, new Plane(Vector3.Cross(b - a, c - a), a));

            Assert.NotNull(halves);
            Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));
        }
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(20f, 2)]
    public void RecutHalves_KeepEveryAttributeFinite(float radius, int seed)
    {
        // Re-cut halves carry the cutter's own sliver triangles, over which barycentric weights degenerate.
        DestructionMesh sphere = CutMeshes.Sphere(radius, 12, 9);
        sphere._tangents = [.. sphere._normals.Select(n => new Vector4(Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX + (0.3f * Vector3.UnitZ))), 1))];
        sphere._colors32 = [.. sphere._vertices.Select((_, k) => new VertexColor32((byte)k, 0, 0))];
        var random = new Random(seed);
        var cutter = new MeshCutter();
        var queue = new Queue<(DestructionMesh Mesh, int Depth)>([(sphere, 0)]);
        int cuts = 0;
        while (queue.TryDequeue(out var item))
        {
            DestructionMesh piece = item.Mesh;
            Vector3 through = random.Next(2) == 0 ? piece._centroid : piece._vertices[random.Next(piece._vertices.Length)];
            var plane = new Plane(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), through);
            List<DestructionMesh>? halves = Cut(piece, plane, cutter);
            if (halves == null)
            {
                continue;
            }

            cuts++;
            foreach (DestructionMesh half in halves)
            {
                Assert.True(MeshChecks.AllAttributesFinite(half));
                if (item.Depth < 4)
                {
                    queue.Enqueue((half, item.Depth + 1));
                }
            }
        }

        Assert.True(cuts > 15);
    }

    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.02f)]
    public void PlaneNearlyAlongHardEdges_CrossesEachEdgeAtOnePointForEveryCopy(float tilt)
    {
        // Each face of the box has its own corner vertices: both copies of an edge nearly parallel to the plane must
        // cross it at the very same point, or the outline does not close without a weld.
        DestructionMesh box = TestShapes.Box(new Vector3(2, 1, 1));
        var plane = new Plane(new Vector3(tilt, 1, 0.3f * tilt), new Vector3(0.1f, 0.05f, 0));

        List<DestructionMesh>? halves = Cut(box, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h, weld: 1e-30f)));
    }

    // A piece from recursive cutting whose cross-section is a sliver about 5e-5 wide over 2 units, where rounding can
    // twist the outline so that its signed area no longer tells which way the cap must face.
    private const string SliverPiece = """
        v 8.836546 -0.41022757 -11.733277
        v 7.665243 -0.73319024 -10.762258
        v 8.834855 -0.40642804 -11.733929
        v 8.846323 -0.41322652 -11.735164
        v 8.159135 -1.8394995 -10.159065
        v 8.836546 -0.41022757 -11.733277
        v 8.846323 -0.41322652 -11.735164
        v 8.846413 -0.41302145 -11.73525
        v 8.836546 -0.41022757 -11.733277
        v 8.834855 -0.40642804 -11.733929
        v 8.091316 -1.9802397 -10.003379
        v 8.159135 -1.8394995 -10.159065
        v 8.836546 -0.41022757 -11.733277
        v 7.665243 -0.73319024 -10.762258
        v 8.144466 -1.869927 -10.125302
        v 8.091316 -1.9802397 -10.003379
        v 8.834855 -0.40642804 -11.733929
        v 7.665243 -0.73319024 -10.762258
        v 8.846413 -0.41302145 -11.73525
        v 8.846323 -0.41322652 -11.735164
        v 8.159135 -1.8394995 -10.159065
        v 8.091316 -1.9802397 -10.003379
        v 8.144466 -1.869927 -10.125302
        v 8.846413 -0.41302145 -11.73525
        f 1 2 3
        f 6 4 5
        f 7 9 8
        f 8 9 10
        f 11 14 12
        f 12 14 13
        f 15 17 16
        f 16 17 18
        f 17 15 19
        f 20 24 23
        f 23 22 21
        f 21 20 23
        """;

    private static DestructionMesh Load(string obj)
    {
        string path = Path.Combine(Path.GetTempPath(), $"piece-{Guid.NewGuid():N}.obj");
        File.WriteAllText(path, obj);
        try
        {
            return ObjFile.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void SliverCrossSection_IsCappedSoBothHalvesCloseAndKeepTheVolume()
    {
        DestructionMesh piece = Load(SliverPiece);
        // Nudged so the vertices the plane was drawn through lie just behind it and move to the back.
        var normal = new Vector3(Number("-0.9145803"), Number("0.40296373"), Number("-0.034104083"));
        var plane = new Plane(normal, new Vector3(Number("8.144466"), Number("-1.869927"), Number("-10.125302")) + (2e-4f * normal));

        List<DestructionMesh>? halves = Cut(piece, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));
        double split = MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]);
        Assert.InRange(split - MeshChecks.Volume(piece), -MeshChecks.VolumeRounding(piece), MeshChecks.VolumeRounding(piece));
    }

    // A flat sliver from recursive cutting of a large torus: a plane through its centre crosses it where every cut
    // point welds into two, so the opening has no area to cap.
    private const string FlatPiece = """
        v -661.0237 1848.1792 -1738.034
        v -660.9979 1848.2108 -1737.8903
        v -660.9932 1848.2834 -1737.8217
        v -661.02106 1848.1825 -1738.017
        v -660.9979 1848.2108 -1737.8903
        v -661.02106 1848.1825 -1738.017
        v -660.9932 1848.2834 -1737.8217
        v -661.0237 1848.1792 -1738.034
        v -660.9979 1848.2108 -1737.8903
        v -661.02106 1848.1825 -1738.017
        f 3 1 2
        f 3 4 1
        f 7 5 6
        f 8 10 9
        """;

    [Fact]
    public void CutThroughTheCentreOfAFlatPiece_GivesClosedHalvesWithoutACap()
    {
        DestructionMesh piece = Load(FlatPiece);
        var plane = new Plane(
            new Vector3(Number("-0.5678679"), Number("-0.2658684"), Number("0.7789994")),
            new Vector3(Number("-661.00684"), Number("1848.219"), Number("-1737.9274")));

        List<DestructionMesh>? halves = Cut(piece, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));
    }

    // A needle from recursive cutting of a torus: a plane through its centre crosses it where its three long faces
    // meet the plane in points on one line, so the border runs out and back along itself and encloses nothing.
    private const string NeedlePiece = """
        v 61.621502 -53.55609 -126.12387
        v 61.618477 -53.56588 -126.11912
        v 61.62334 -53.549515 -126.12844
        v 53.694233 -78.1927 -114.11373
        v 53.6935 -78.19372 -114.11459
        v 61.618267 -53.56613 -126.11898
        v 53.694233 -78.1927 -114.11373
        v 61.62334 -53.549515 -126.12844
        v 53.6935 -78.19372 -114.11459
        v 61.621502 -53.55609 -126.12387
        v 53.694233 -78.1927 -114.11373
        v 53.694233 -78.1927 -114.11373
        v 53.6935 -78.19372 -114.11459
        v 61.621502 -53.55609 -126.12387
        v 61.618477 -53.56588 -126.11912
        v 53.694233 -78.1927 -114.11373
        v 61.618267 -53.56613 -126.11898
        f 3 1 2
        f 4 5 2
        f 2 5 3
        f 6 8 7
        f 7 8 9
        f 8 6 10
        f 13 11 12
        f 17 16 15
        f 15 14 17
        """;

    [Fact]
    public void CutThroughTheCentreOfANeedleWhoseCrossSectionIsALine_GivesClosedHalves()
    {
        DestructionMesh piece = Load(NeedlePiece);
        var plane = new Plane(
            new Vector3(Number("0.20151706"), Number("-0.51251066"), Number("0.8346997")),
            new Vector3(Number("57.3526"), Number("-66.8227"), Number("-119.657036")));

        List<DestructionMesh>? halves = Cut(piece, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));
        double split = MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]);
        Assert.InRange(split - MeshChecks.Volume(piece), -MeshChecks.VolumeRounding(piece), MeshChecks.VolumeRounding(piece));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void BoxesTouchingAlongAnEdge_AreCappedAsTwoOutlinesMeetingAtAPoint(float height)
    {
        // Cut across the shared edge the outline passes its point twice: walked as one loop it caps across the gap
        // between the boxes.
        DestructionMesh boxes = TestShapes.Combine(
            TestShapes.Box(Vector3.One, new Vector3(0.5f, 0.5f, 0.5f)),
            TestShapes.Box(Vector3.One, new Vector3(1.5f, 1.5f, 0.5f)));
        var plane = new Plane(new Vector3(0.05f, -0.03f, 1f), new Vector3(1f, 1f, height));

        List<DestructionMesh>? halves = Cut(boxes, plane);

        AssertSound(boxes, halves);
    }

    // A small piece from recursive cutting of a sphere whose cross-section has a second, small loop that starts
    // inside the first; the border turns the same way round both, so it is an outline of its own, not a hole.
    private const string TwoOutlinePiece = """
        v -11.741411 2.081149 -1.9357883
        v -11.742586 2.0833218 -1.9342737
        v -11.741196 2.0798533 -1.9360055
        v -11.741871 2.0804195 -1.9365349
        v -11.742075 2.0807033 -1.9365577
        v -11.741196 2.0798533 -1.9360055
        v -11.742586 2.0833218 -1.9342737
        v -11.742075 2.0807033 -1.9365577
        v -11.742075 2.0807033 -1.9365577
        v -11.742586 2.0833218 -1.9342737
        v -11.742586 2.0833218 -1.9342737
        v -11.740983 2.0804012 -1.936417
        v -11.740929 2.0802832 -1.9364117
        v -11.741266 2.0803678 -1.9364552
        v -11.741411 2.081149 -1.9357883
        v -11.741953 2.0806558 -1.9365422
        v -11.740999 2.0806363 -1.9364154
        v -11.740913 2.0799992 -1.9364141
        v -11.740921 2.0801418 -1.936413
        v -11.740983 2.0804012 -1.936417
        v -11.740929 2.0802832 -1.9364117
        v -11.741871 2.0804195 -1.9365349
        v -11.742075 2.0807033 -1.9365577
        v -11.741953 2.0806558 -1.9365422
        v -11.741266 2.0803678 -1.9364552
        v -11.740929 2.0802832 -1.9364117
        v -11.740921 2.0801418 -1.936413
        v -11.740913 2.0799992 -1.9364141
        v -11.740999 2.0806363 -1.9364154
        v -11.740983 2.0804012 -1.936417
        f 1 2 3
        f 4 6 5
        f 5 6 7
        f 8 10 9
        f 9 10 11
        f 6 4 12
        f 15 13 14
        f 15 14 16
        f 9 11 16
        f 16 11 15
        f 1 17 18
        f 1 18 19
        f 17 1 20
        f 20 1 3
        f 1 19 21
        f 22 23 24
        f 25 26 27
        f 27 28 29
        f 29 30 22
        f 22 24 25
        f 22 25 27
        f 27 29 22
        """;

    [Fact]
    public void SmallLoopInsideAnOutlineThatTheBorderTurnsTheSameWayRound_IsCappedAsAnOutline()
    {
        DestructionMesh piece = Load(TwoOutlinePiece);
        var plane = new Plane(
            new Vector3(Number("0.7674425"), Number("0.6308392"), Number("-0.1143415")),
            new Vector3(Number("-11.741596"), Number("2.0809996"), Number("-1.9359422")));

        List<DestructionMesh>? halves = Cut(piece, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));

        // A piece this thin keeps its volume only to a percent, but a cap lost or doubled would be far off.
        double split = MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]);
        Assert.InRange(split / MeshChecks.Volume(piece), 0.99, 1.01);
    }

    // A sliver from recursive cutting of a large torus: of the two loops of its cross-section the
    // smaller starts inside the larger but runs out of it, so it is no hole of it and is capped on its own.
    private const string CrossingLoopPiece = """
        v -106.138115 227.73068 164.46422
        v -106.13922 227.73024 164.46529
        v -106.135185 227.72888 164.46281
        v -106.14371 227.72945 164.46242
        v -106.142395 227.72963 164.46364
        v -106.14055 227.727 164.46172
        v -106.138115 227.73068 164.46422
        v -106.135185 227.72888 164.46281
        v -106.144844 227.72908 164.46278
        v -106.1411 227.73001 164.46335
        v -106.14055 227.727 164.46172
        v -106.135185 227.72888 164.46281
        v -106.13922 227.73024 164.46529
        v -106.148674 227.728 164.46332
        v -106.14371 227.72945 164.46242
        v -106.14055 227.727 164.46172
        v -106.144844 227.72908 164.46278
        v -106.138115 227.73068 164.46422
        v -106.13922 227.73024 164.46529
        v -106.1411 227.73001 164.46335
        v -106.144844 227.72908 164.46278
        v -106.148674 227.728 164.46332
        v -106.14371 227.72945 164.46242
        v -106.142395 227.72963 164.46364
        f 3 1 2
        f 6 4 5
        f 7 8 5
        f 5 8 6
        f 9 11 10
        f 10 11 12
        f 12 13 10
        f 16 14 15
        f 16 17 14
        f 23 20 19
        f 19 24 23
        f 23 21 20
        f 23 22 21
        f 19 18 24
        """;

    [Fact]
    public void LoopThatStartsInsideAnOutlineButRunsOutOfIt_IsCappedOnItsOwn()
    {
        DestructionMesh piece = Load(CrossingLoopPiece);
        var plane = new Plane(
            new Vector3(Number("-0.6474045"), Number("0.39561772"), Number("-0.6514246")),
            new Vector3(Number("-106.14055"), Number("227.727"), Number("164.46172")));

        List<DestructionMesh>? halves = Cut(piece, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdgesRelative(h)));
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    public static TheoryData<string> BadInputs => ["nan vertex", "infinite vertex", "nan plane"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void NonFiniteInput_GivesNoResultAndNoError(string input)
    {
        DestructionMesh box = TestShapes.Box(Vector3.One);
        var plane = new Plane(Vector3.UnitX, Vector3.Zero);
        switch (input)
        {
            case "nan vertex":
                box._vertices[3].Y = float.NaN;
                break;
            case "infinite vertex":
                box._vertices[5].Z = float.PositiveInfinity;
                break;
            default:
                plane._normal = new Vector3(float.NaN, 0, 0);
                break;
        }

        Assert.Null(Cut(box, plane));
    }
}
