/*
 * Checks that cut pieces may live in recycled mesh records without data from an earlier cut
 * leaking into a later one. One test compares a reused PieceCutter with a new one over pairs of
 * shapes that differ in size and attributes, turning each piece into text through Contents. The
 * other drives the PieceRecords pool directly and follows which records it lends, accepts back and
 * lends again.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using Shatter.Tests.Cutting;

namespace Shatter.Tests.Stages;

public sealed class PieceRecordsTests
{
    public static TheoryData<string, string> Sequences() => new()
    {
        // A large mesh leaves large records behind for a small one, and the other way round; attributes come and go.
        { "sphere", "box" },
        { "box", "sphere" },
        { "coloured sphere", "bare box" },
        { "bare box", "tangent sphere" },
        { "tangent sphere", "coloured sphere" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_cutter_reused_after_a_request_cuts_the_same_pieces_as_a_new_one(string first, string second)
    {
        var runtime = new Runtime();
        DestructionParams request = DormantRequest.Of(runtime);
        var reused = new PieceCutter();
        // The result is dropped on purpose: this cut only leaves used records in the cutter, which
        // the next cut may pick up.
        Cut(reused, request, Shape(first), 9);

        List<MeshObject> again = Cut(reused, request, Shape(second), 7);
        List<MeshObject> fresh = Cut(new PieceCutter(), request, Shape(second), 7);

        Assert.Equal(7, again.Count);
        // Both runs use the same seed and share, so any difference in the text comes from what the
        // first request left behind.
        Assert.Equal(fresh.Select(Contents), again.Select(Contents));
    }

    [Fact]
    public void A_record_comes_back_once_and_only_to_the_pool_that_lent_it()
    {
        var pool = new PieceRecords();
        DestructionMesh lent = pool.Take(100, 300);
        DestructionMesh other = new PieceRecords().Take(100, 300);

        // A record from another pool is refused, and so is a second return of the same one.
        // Accepting it twice would let two later pieces share one record.
        Assert.False(pool.GiveBack(other));
        Assert.True(pool.GiveBack(lent));
        Assert.False(pool.GiveBack(lent));
        DestructionMesh first = pool.Take(90, 270);
        DestructionMesh second = pool.Take(90, 270);

        // The record lent for 100 and 300 has room for 90 and 270, so it is lent again instead of
        // a new one; the next request must get a different record.
        Assert.Same(lent, first);
        Assert.NotSame(first, second);
        pool.GiveBackAll();
        Assert.Equal(0, pool.OutCount);
        // Compared as a set because the order in which returned records are lent again does not
        // matter.
        Assert.True(new HashSet<DestructionMesh> { first, second }.SetEquals([pool.Take(80, 240), pool.Take(80, 240)]));
    }

    private static List<MeshObject> Cut(PieceCutter cutter, DestructionParams request, DestructionMesh mesh, int share)
    {
        // The share is filed under key 0 because the record below leaves its id at the default of
        // zero.
        var targets = new Dictionary<int, int> { [0] = share };
        var record = new MeshObject { _mesh = mesh, _seed = 42 };
        var set = new HashSet<MeshObject> { record };
        cutter.Reset(request, targets);
        cutter.Add(record, share);
        Assert.True(cutter.CutPending(set));
        // Sorting by seed gives both runs the same order, which a hash set does not promise.
        return [.. set.OrderBy(p => p._seed)];
    }

    /// <summary>
    /// Joins triangles, vertex attributes, centroid and bounds into one string, so pieces are
    /// compared by content and not by mesh reference.
    /// </summary>
    private static string Contents(MeshObject piece)
    {
        DestructionMesh m = piece._mesh;
        return string.Join(
            '|',
            piece._seed,
            string.Join(',', m.Triangles.ToArray()),
            string.Join(',', m.Vertices.ToArray()),
            string.Join(',', m.Normals.ToArray()),
            string.Join(',', m.Uv.ToArray()),
            string.Join(',', m.Tangents.ToArray()),
            string.Join(',', m.Colors32.ToArray().Select(c => (c.R, c.G, c.B, c.A))),
            m._centroid,
            m._min,
            m._max);
    }

    /// <summary>
    /// Builds new meshes on each call, which matters because With writes into the mesh it is given.
    /// </summary>
    private static DestructionMesh Shape(string name)
    {
        DestructionMesh sphere = CutMeshes.Sphere(1f, 16, 9);
        DestructionMesh box = TestShapes.Box(new Vector3(2, 1, 1));
        return name switch
        {
            "sphere" => sphere,
            "box" => box,
            "coloured sphere" => With(sphere, colours: true),
            "tangent sphere" => With(sphere, tangents: true),
            "bare box" => TestShapes.Make(box._vertices, box._triangles),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
    }

    /// <summary>
    /// Colours vary with the vertex index and the tangent sign alternates, so values taken from the
    /// wrong vertex change the result.
    /// </summary>
    private static DestructionMesh With(DestructionMesh mesh, bool colours = false, bool tangents = false)
    {
        int n = mesh._vertices.Length;
        if (colours)
        {
            mesh._colors32 = [.. Enumerable.Range(0, n).Select(i => new VertexColor32((byte)i, (byte)(i * 3), 7, 255))];
        }

        if (tangents)
        {
            mesh._tangents = [.. Enumerable.Range(0, n).Select(i => new Vector4(1, 0, 0, i % 2 == 0 ? 1 : -1))];
        }

        return mesh;
    }
}
