/*
 * Cuts meshes with MeshCutter and checks that the halves are closed, keep the volume, lie on their
 * own side of the plane and carry the right vertex attributes. Most tests go through the Cut
 * helper, which returns null when the cutter gives no result; otherwise index 0 is the half in
 * front of the plane and index 1 the half behind it. A cut also moves source vertices that lie
 * near the plane, so each test either builds a new mesh per cut or compares with the source as it
 * stands after the cut. The random tests use fixed seeds, which makes a failing plane repeatable.
 */
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;
using Plane = Frakton.Plane;

namespace Shatter.Tests.Cutting;

public class MeshCutterTests
{
    private static readonly Vector4 FullRect = new(0, 0, 1, 1);

    /// <summary>
    /// The list starts as null and is handed over by reference, so a null return means that the
    /// cutter produced nothing. Pass a cutter to run several cuts through one instance; without
    /// one, each call gets a new instance.
    /// </summary>
    internal static List<DestructionMesh>? Cut(DestructionMesh mesh, Plane plane, bool caps = true, bool allowOpen = false, MeshCutter? cutter = null)
    {
        List<DestructionMesh>? halves = null;
        (cutter ?? new MeshCutter()).Cut(mesh, plane, caps, allowOpen, ref halves, VertexColor.White, FullRect);
        return halves;
    }

    /// <summary>Total area of the triangles lying in the plane.</summary>
    private static double CapArea(DestructionMesh half, Plane plane)
    {
        // Adds half the length of the cross product, so the area counts as positive whichever way
        // a cap triangle faces.
        double area = 0;
        for (int t = 0; t < half._triangles.Length; t += 3)
        {
            Vector3 a = half._vertices[half._triangles[t]], b = half._vertices[half._triangles[t + 1]], c = half._vertices[half._triangles[t + 2]];
            // All three corners must be within 1e-4 of the plane. A side triangle that merely
            // touches the cut has at most two corners there and is left out.
            if (new[] { a, b, c }.All(p => MathF.Abs(Vector3.Dot(plane._normal, p) - plane._distance) < 1e-4f))
            {
                area += Vector3.Cross(b - a, c - a).Length() / 2;
            }
        }

        return area;
    }

    [Fact]
    public void PlaneThatMisses_GivesNoResultAndLeavesTheSource()
    {
        DestructionMesh box = TestShapes.Box(Vector3.One);
        // The cutter writes into the mesh's own vertex data, so without a clone the array would be
        // compared with itself and the check could not fail.
        Vector3[] before = (Vector3[])box._vertices.Clone();
        List<DestructionMesh>? sentinel = null;

        // The box reaches only to x = 0.5, far short of the plane at x = 3.
        new MeshCutter().Cut(box, new Plane(Vector3.UnitX, new Vector3(3, 0, 0)), true, false, ref sentinel, VertexColor.White, FullRect);

        Assert.Null(sentinel);
        Assert.Equal(before, box._vertices);
    }

    [Fact]
    public void BoxCutThroughItsMiddle_GivesTwoClosedHalvesWithOneCapEach()
    {
        var plane = new Plane(Vector3.UnitY, new Vector3(0, 0.1f, 0));
        DestructionMesh box = TestShapes.Box(new Vector3(1, 1, 2));

        List<DestructionMesh>? halves = Cut(box, plane);

        Assert.NotNull(halves);
        (DestructionMesh front, DestructionMesh back) = (halves[0], halves[1]);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        // The box spans y from -0.5 to 0.5 over a 1 × 2 base, so the plane at 0.1 leaves 0.4 × 2 =
        // 0.8 in front and 0.6 × 2 = 1.2 behind.
        Assert.Equal(0.8, MeshChecks.Volume(front), 4);
        Assert.Equal(1.2, MeshChecks.Volume(back), 4);
        Assert.True(front._vertices.All(v => v.Y >= 0.1f - 1e-4f));
        Assert.True(back._vertices.All(v => v.Y <= 0.1f + 1e-4f));

        // One cap per half covering the 1 × 2 cross-section, with normals facing out of each half.
        Assert.Equal(2, CapArea(front, plane), 4);
        Assert.Equal(2, CapArea(back, plane), 4);
        // The front half lies above the cut, so its cap must face down; the back half's cap faces
        // up.
        Assert.Contains(-Vector3.UnitY, front._normals);
        Assert.Contains(Vector3.UnitY, back._normals);
        Assert.True(front._centroid.Y > 0.1f);
    }

    [Fact]
    public void BoxCutWithoutCaps_LeavesTheHalvesOpen()
    {
        var plane = new Plane(Vector3.UnitY, new Vector3(0, 0.1f, 0));
        // Each cut gets its own box, since a cut may alter its source.
        List<DestructionMesh>? capped = Cut(TestShapes.Box(Vector3.One), plane);
        List<DestructionMesh>? open = Cut(TestShapes.Box(Vector3.One), plane, caps: false);

        Assert.NotNull(capped);
        Assert.NotNull(open);
        Assert.All(open, h => Assert.NotEqual(0, MeshChecks.OpenEdges(h)));
        // Without caps no triangle may lie in the plane, so the area is exactly zero and needs no
        // tolerance.
        Assert.All(open, h => Assert.Equal(0, CapArea(h, plane)));

        // The outline runs through the four corners and the four split face diagonals.
        Assert.Equal(capped[0]._vertices.Length - 8, open[0]._vertices.Length);
    }

    [Fact]
    public void TriangularCrossSection_IsCapped()
    {
        DestructionMesh tetra = TestShapes.Tetrahedron(new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1));
        var plane = new Plane(Vector3.UnitZ, new Vector3(0, 0, 0.5f));

        List<DestructionMesh>? halves = Cut(tetra, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        // The apex at z = 1 is in front. Each of the three faces meeting there keeps one triangle
        // above the plane, so what remains after subtracting 3 is the single cap triangle.
        Assert.Equal(1, halves[0]._triangles.Length / 3 - 3);
        // At half height the section is a right triangle with legs of 0.5, giving 0.5 × 0.5 / 2 =
        // 0.125.
        Assert.Equal(0.125, CapArea(halves[0], plane), 5);
        // The tip is the whole tetrahedron at half scale: 1/6 × (1/2)³ = 1/48.
        Assert.Equal(1.0 / 48, MeshChecks.Volume(halves[0]), 5);
    }

    [Fact]
    public void CrossingTriangles_SplitIntoThreeWithTheSourceFacingAndShareEdgeVertices()
    {
        DestructionMesh strip = TestShapes.Strip(3);
        // Red holds the vertex index, so a colour in the result shows which source vertex it came
        // from.
        strip._colors32 = [.. Enumerable.Range(0, strip._vertices.Length).Select(i => new VertexColor32((byte)i, 0, 0))];
        strip._normals = [.. Enumerable.Repeat(new Vector3(0, 0, 1), strip._vertices.Length)];
        // Only vertex 0 differs from the other normals, which makes the blend along its edges
        // measurable.
        strip._normals[0] = new Vector3(1, 0, 0);
        strip._uv = [.. strip._vertices.Select(v => new Vector2(v.X, v.Y))];
        var plane = new Plane(Vector3.UnitY, new Vector3(0, 0.25f, 0));

        // The strip is an open surface with no inside to close, hence caps off and allowOpen on.
        List<DestructionMesh>? halves = Cut(strip, plane, caps: false, allowOpen: true);

        Assert.NotNull(halves);
        // Six crossing triangles: each leaves one triangle on one side and two on the other.
        Assert.Equal(18, (halves[0]._triangles.Length + halves[1]._triangles.Length) / 3);
        foreach (DestructionMesh half in halves)
        {
            for (int t = 0; t < half._triangles.Length; t += 3)
            {
                Vector3 a = half._vertices[half._triangles[t]], b = half._vertices[half._triangles[t + 1]], c = half._vertices[half._triangles[t + 2]];
                // The strip faces +z, so a negative value here would mean that splitting reversed
                // a triangle's corner order.
                Assert.True(Vector3.Cross(b - a, c - a).Z > 0, "facing kept");
            }

            // Four top or bottom corners plus one shared vertex per cut vertical or diagonal edge (7 edges).
            Assert.Equal(4 + 7, half._vertices.Length);
        }

        // New vertices: interpolated normals are not renormalised; the colour is corner 0's.
        DestructionMesh back = halves[1];
        // This point lies a quarter of the way from vertex 0 at y = 0 to vertex 1 at y = 1. Exact
        // comparison works because 0.25 has an exact float value.
        int onFirstEdge = Array.FindIndex(back._vertices, v => v == new Vector3(0, 0.25f, 0));
        // 0.75 × (1, 0, 0) + 0.25 × (0, 0, 1) = (0.75, 0, 0.25), whose length is below 1.
        Assert.Equal(new Vector3(0.75f, 0, 0.25f), back._normals[onFirstEdge]);
        Assert.Equal(0.25f, back._uv[onFirstEdge].Y, 5);
        Assert.Equal(new VertexColor32(0, 0, 0), back._colors32[onFirstEdge]);
    }

    [Fact]
    public void TwoSeparateCrossSections_AreBothCapped()
    {
        // The legs of a U: two boxes cut by one plane.
        DestructionMesh legs = TestShapes.Combine(TestShapes.Box(Vector3.One, new Vector3(-1, 0, 0)), TestShapes.Box(Vector3.One, new Vector3(1, 0, 0)));
        var plane = new Plane(Vector3.UnitY, Vector3.Zero);

        List<DestructionMesh>? halves = Cut(legs, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        // Each leg contributes a 1 × 1 section, so the two caps add up to 2.
        Assert.All(halves, h => Assert.Equal(2, CapArea(h, plane), 4));
        // The halves must still fall into two islands; a single cap stretched across both sections
        // would join the legs.
        Assert.Equal(2, MeshUtils.IsolateMeshIslands(halves[0])?.Count);
    }

    [Fact]
    public void TubeCutAcross_GetsARingCap()
    {
        DestructionMesh tube = TestShapes.Tube(1, 0.5f, 2, 16);
        // The slight tilt keeps the cut from being parallel to the tube's ends. Within the radius
        // of 1 it stays between z = 0.1 and 0.3, so it crosses only the walls and leaves an outer
        // and an inner outline.
        var plane = new Plane(new Vector3(0, 0.1f, 1), new Vector3(0, 0, 0.2f));

        List<DestructionMesh>? halves = Cut(tube, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        // The sum holds only if the cap leaves the bore empty in both halves.
        Assert.Equal(MeshChecks.Volume(tube), MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]), 4);
        Assert.True(MeshChecks.Volume(halves[0]) > 0 && MeshChecks.Volume(halves[1]) > 0);
    }

    [Fact]
    public void MeshWithMoreThan65536Vertices_KeepsDistinctEdgesApart()
    {
        // Edges (0, 65541) and (1, 5) collide under a 16-bit packed key.
        var vertices = new Vector3[65542];
        // These map the corners 0 to 3 of two tetrahedra to scattered vertex indices. With a key
        // of (first << 16) | second, edge (0, 65541) gives 65541, and edge (1, 5) gives 65536 + 5
        // = 65541 as well.
        int[] a = [0, 65541, 2, 3];
        int[] b = [1, 5, 6, 7];
        (vertices[0], vertices[65541], vertices[2], vertices[3]) = (new(0, -1, 0), new(0, 1, 0), new(1, -1, 0), new(0, -1, 1));
        (vertices[1], vertices[5], vertices[6], vertices[7]) = (new(5, -1, 0), new(5, 1, 0), new(6, -1, 0), new(5, -1, 1));
        int[] faces = [0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0];
        int[] triangles = [.. faces.Select(i => a[i]), .. faces.Select(i => b[i])];
        DestructionMesh mesh = TestShapes.Make(vertices, triangles);
        double volume = MeshChecks.Volume(mesh);

        // Both colliding edges run from y = -1 to y = 1 and so cross the plane. Mixing them up
        // would give one tetrahedron a cut point belonging to the other, 5 units away in x.
        List<DestructionMesh>? halves = Cut(mesh, new Plane(Vector3.UnitY, new Vector3(0, 0.3f, 0)));

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        Assert.Equal(volume, MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]), 5);
    }

    [Theory]
    [InlineData(0, 1, 0, 0.5)]             // along the top face
    [InlineData(0.7071068, 0.7071068, 0, 0.7071068)] // along the edge between the top and the +x face
    [InlineData(0, 0, 1, 0.5)]             // along the +z face
    public void PlaneGrazingDuplicatedHardEdgeVertices_MovesEveryCopyAlike(float nx, float ny, float nz, float offset)
    {
        // Each box corner has one copy per face, and the copies belong to different numbers of triangles.
        DestructionMesh box = TestShapes.Box(Vector3.One);
        var normal = new Vector3(nx, ny, nz);
        // Sets the plane 0.00005 inside the grazed face or edge, so the vertices there start just
        // in front of it and within the range where the cut moves them.
        var plane = new Plane(normal, normal * (offset - 0.00005f));
        // Collected before the cut, because afterwards the moved vertices can no longer be told
        // apart by their old distance.
        int[] near = [.. Enumerable.Range(0, box._vertices.Length).Where(i => MathF.Abs(Vector3.Dot(normal, box._vertices[i]) - plane._distance) < 0.0011f)];

        List<DestructionMesh>? halves = Cut(box, plane);

        Assert.NotNull(halves);
        Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
        // The box is measured after the cut, with its moved vertices, so both sides of the
        // comparison describe the same solid.
        Assert.Equal(MeshChecks.Volume(box), MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]), 5);
        Assert.NotEmpty(near);
        // One push of 0.001 takes 0.00005 to 0.00105. A copy pushed twice would end at 0.00205,
        // and one left out would stay at 0.00005; either would tear it from the other copies of
        // its corner.
        Assert.All(near, i => Assert.Equal(0.00105f, Vector3.Dot(normal, box._vertices[i]) - plane._distance, 5));
    }

    [Fact]
    public void InconsistentRecord_IsRejected()
    {
        DestructionMesh box = TestShapes.Box(Vector3.One);
        // An attribute array must match the vertex count; three normals do not match a box's
        // vertices.
        box._normals = new Vector3[3];
        List<DestructionMesh>? halves = null;

        Assert.Throws<ArgumentException>(() => new MeshCutter().Cut(box, new Plane(Vector3.UnitX, Vector3.Zero), true, false, ref halves, VertexColor.White, FullRect));
    }

    public static TheoryData<string> ClosedMeshes => ["box", "sphere", "tube", "grid box"];

    /// <summary>
    /// Any name without an arm of its own, such as "grid box", gives the grid box.
    /// </summary>
    private static DestructionMesh Shape(string name) => name switch
    {
        "box" => TestShapes.Box(new Vector3(1, 2, 3)),
        "sphere" => CutMeshes.Sphere(1, 12, 10),
        "tube" => TestShapes.Tube(1, 0.6f, 3, 20),
        _ => CutMeshes.GridBox(new Vector3(1, 1, 4), 3, 3, 9),
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void RandomPlanes_GiveClosedHalvesOnTheirSidesThatKeepTheVolume(string shape)
    {
        var random = new Random(7);
        // One cutter serves all 20 cuts, so anything left over from an earlier cut would show up
        // in a later one.
        var cutter = new MeshCutter();
        for (int i = 0; i < 20; i++)
        {
            // Built anew on each pass, because the cut before it moved vertices of its source.
            DestructionMesh mesh = Shape(shape);
            var normal = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            // The offset is below 0.3 on each axis while every shape reaches at least 0.5 from its
            // middle, so the plane always passes through the shape and a null result is a failure.
            var plane = new Plane(normal, mesh._centroid + (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.3f));

            List<DestructionMesh>? halves = Cut(mesh, plane, cutter: cutter);

            Assert.NotNull(halves);
            Assert.All(halves, h => Assert.Equal(0, MeshChecks.OpenEdges(h)));
            Assert.All(halves, h => Assert.True(MeshChecks.IsFinite(h)));
            // Against the source as cut: the cut moves vertices near the plane off it.
            Assert.Equal(MeshChecks.Volume(mesh), MeshChecks.Volume(halves[0]) + MeshChecks.Volume(halves[1]), 4);
            // Compared with the tolerance instead of zero, since new vertices on the cut are
            // computed in floats and may land slightly past the plane.
            Assert.True(halves[0]._vertices.All(v => Vector3.Dot(plane._normal, v) - plane._distance > -Plane._epsylon));
            Assert.True(halves[1]._vertices.All(v => Vector3.Dot(plane._normal, v) - plane._distance < Plane._epsylon));
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("grid box")]
    public void RecursiveCutting_KeepsEveryPieceClosed(string shape)
    {
        // Later cuts go through earlier caps and near moved vertices, where outlines bunch up and notch.
        var random = new Random(11);
        var cutter = new MeshCutter();
        var queue = new Queue<DestructionMesh>([Shape(shape)]);
        // A successful cut replaces one piece with two, so reaching 40 pieces from one takes 39 of
        // them. The failure count ends the loop if cuts keep giving nothing, and the count check
        // after it then reports that.
        for (int failures = 0; queue.Count < 40 && failures < 40;)
        {
            DestructionMesh piece = queue.Dequeue();
            var plane = new Plane(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), piece._centroid);
            List<DestructionMesh>? halves = Cut(piece, plane, cutter: cutter);
            failures += halves == null ? 1 : 0;
            // A piece that was not cut goes to the back of the queue and meets a different plane
            // next time.
            foreach (DestructionMesh half in halves ?? [piece])
            {
                queue.Enqueue(half);
            }
        }

        Assert.Equal(40, queue.Count);
        Assert.All(queue, piece => Assert.Equal(0, MeshChecks.OpenEdges(piece)));
        Assert.All(queue, piece => Assert.True(MeshChecks.Volume(piece) > 0));
    }

    [Fact]
    public async Task CuttersOnSeveralThreads_MatchOneThread()
    {
        // Static and with its own cutter, random source and queue, so runs share nothing through
        // the test itself. A difference between threads must then come from state shared inside
        // the library.
        static List<int[]> Job()
        {
            var cutter = new MeshCutter();
            var random = new Random(3);
            var queue = new Queue<DestructionMesh>([CutMeshes.Sphere(1, 16, 16)]);
            while (queue.Count < 12)
            {
                DestructionMesh piece = queue.Dequeue();
                var plane = new Plane(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), piece._centroid);
                List<DestructionMesh>? halves = Cut(piece, plane, cutter: cutter);
                foreach (DestructionMesh half in halves ?? [piece])
                {
                    queue.Enqueue(half);
                }
            }

            // Vertices are compared by their float bits, so even a rounding difference in the last
            // place counts as a mismatch.
            return [.. queue.Select(m => m._triangles), .. queue.Select(m => m._vertices.SelectMany(v => new[] { BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z) }).ToArray())];
        }

        List<int[]> expected = Job();
        var threads = new Task<List<int[]>>[4];
        for (int i = 0; i < threads.Length; i++)
        {
            // LongRunning hints that each job should get its own thread, so the four runs overlap
            // instead of waiting for pool threads.
            threads[i] = Task.Factory.StartNew(Job, TaskCreationOptions.LongRunning);
        }

        // The time limit turns a hang among the threads into a test failure.
        List<int[]>[] results = await Task.WhenAll(threads).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
