/*
 * Runs the cutting stage on hand-built meshes and inspects the pieces it leaves: their number,
 * volume, open edges and which source they belong to. CuttingScene holds the core and stage; Add
 * registers a mesh with its target count, and Cut returns the resulting pieces. Most cases repeat
 * over the thread options, since cutting takes one path on the main thread and another through
 * workers, and both must keep the same promises. Failure cases use meshes that cannot be cut or
 * that make a cut throw, and expect the mesh back whole.
 */
using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using Shatter.Tests.Cutting;
using static Frakton.DestructionController;

namespace Shatter.Tests.Stages;

public sealed class CutterTests
{
    // Cuts nudge vertices lying on the plane 0.001 off it, so volumes drift a little; a lost piece is far more.
    private const double VolumeTolerance = 0.01;

    /// <summary>
    /// Built from the enums themselves, so a thread option or style added later is covered without
    /// touching this list.
    /// </summary>
    public static TheoryData<EThreadOptions, ECuttingStyleOption> ThreadsAndStyles()
    {
        var data = new TheoryData<EThreadOptions, ECuttingStyleOption>();
        foreach (EThreadOptions threads in Enum.GetValues<EThreadOptions>())
        {
            foreach (ECuttingStyleOption style in Enum.GetValues<ECuttingStyleOption>())
            {
                data.Add(threads, style);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ThreadsAndStyles))]
    public void Every_mesh_ends_as_its_target_count_of_closed_pieces_that_keep_its_volume(EThreadOptions threads, ECuttingStyleOption style)
    {
        // The total of 14 is the sum of the three targets, 8 + 5 + 1.
        using var scene = new CuttingScene(threads, 14, style);
        DestructionMesh[] sources = [TestShapes.Box(new Vector3(2, 1, 1)), TestShapes.Box(Vector3.One, new Vector3(3, 0, 0)), TestShapes.Box(new Vector3(1, 3, 1))];
        // Measured before cutting, so the later sums are compared with the untouched shapes of 2,
        // 1 and 3 units.
        double[] volumes = [.. sources.Select(MeshChecks.Volume)];
        int[] targets = [8, 5, 1];
        for (int i = 0; i < sources.Length; i++)
        {
            scene.Add(sources[i], targets[i]);
        }

        List<MeshObject> pieces = scene.Cut();

        for (int id = 0; id < sources.Length; id++)
        {
            // Pieces carry the id of the mesh they came from, and ids follow the order of the Add
            // calls, so id also indexes targets and volumes.
            MeshObject[] own = [.. pieces.Where(p => p._id == id)];
            Assert.Equal(targets[id], own.Length);
            Assert.Equal(volumes[id], own.Sum(p => MeshChecks.Volume(p._mesh)), VolumeTolerance);
            // No open edges means each cut face was capped.
            Assert.All(own, p => Assert.Equal(0, MeshChecks.OpenEdges(p._mesh)));
        }

        // Mesh 2 has a target of 1 and is never cut, so the distance ratio expected of cut pieces
        // does not apply to it.
        Assert.All(pieces.Where(p => p._id != 2), p => Assert.Equal(0f, p._distanceRatio));
    }

    /// <summary>
    /// The single mesh is halved until there is one part per worker, and the target is halved with
    /// it: 30 stays whole for one worker, becomes 15 + 15 for two, and for three one 15 is split
    /// again into 7 + 8.
    /// </summary>
    [Theory]
    [InlineData(EThreadOptions.WorkerThread1x, "30")]
    [InlineData(EThreadOptions.WorkerThread2x, "15 15")]
    [InlineData(EThreadOptions.WorkerThread3x, "7 8 15")]
    public void Workers_get_one_pre_split_mesh_each_whose_halves_share_the_target(EThreadOptions threads, string pieceCounts)
    {
        using var scene = new CuttingScene(threads, 30);
        scene.Add(TestShapes.Box(new Vector3(4, 2, 1)), 30);

        List<MeshObject> pieces = scene.Cut();

        // Each pre-split part has its own id, so grouping by id gives the pieces per part. Sorting
        // the counts makes the order of the parts irrelevant.
        Assert.Equal(pieceCounts, string.Join(' ', pieces.GroupBy(p => p._id).Select(g => g.Count()).Order()));
        Assert.Equal(4 * 2 * 1, pieces.Sum(p => MeshChecks.Volume(p._mesh)), VolumeTolerance);
    }

    [Theory]
    [InlineData(EThreadOptions.WorkerThread1x)]
    [InlineData(EThreadOptions.WorkerThread2x)]
    [InlineData(EThreadOptions.WorkerThread3x)]
    public void Workers_cut_regular_planes_into_the_same_pieces_as_the_main_thread(EThreadOptions threads)
    {
        Assert.Equal(RegularPieces(EThreadOptions.Disabled), RegularPieces(threads));
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled)]
    [InlineData(EThreadOptions.WorkerThread3x)]
    public void A_total_of_one_fragment_leaves_every_mesh_whole(EThreadOptions threads)
    {
        using var scene = new CuttingScene(threads, 1);
        MeshObject a = scene.Add(TestShapes.Box(Vector3.One), 1);
        MeshObject b = scene.Add(TestShapes.Box(Vector3.One, Vector3.UnitX * 3), 1);

        // Ordered by id, because the order in which meshes come back is not what is being checked.
        // Both must match the records that were added.
        Assert.Equal([a, b], scene.Cut().OrderBy(p => p._id));
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled, true)]
    [InlineData(EThreadOptions.Disabled, false)]
    [InlineData(EThreadOptions.WorkerThread2x, true)]
    [InlineData(EThreadOptions.WorkerThread2x, false)]
    public void An_existing_option_leaves_flat_objects_uncapped_and_asks_for_island_splitting(EThreadOptions threads, bool optionExists)
    {
        using var scene = new CuttingScene(threads, 4);
        DestructionOption option = scene.Runtime.CreateObject("flat").AddComponent<DestructionOption>();
        option.Plane2D = true;
        option.SplitMeshIslands = true;
        scene.Add(TestShapes.Box(Vector3.One), 4, option);
        if (!optionExists)
        {
            // The mesh was added with this option, so the stage still holds a reference to a
            // destroyed component. It must then act as if there were none: faces are capped and no
            // island splitting is requested.
            option.SceneObject.Destroy();
        }

        List<MeshObject> pieces = scene.Cut();

        Assert.Equal(4, pieces.Count);
        // Works in both directions: with a living option every piece must have open edges, without
        // one no piece may.
        Assert.All(pieces, p => Assert.Equal(optionExists, MeshChecks.OpenEdges(p._mesh) > 0));
        Assert.Equal(optionExists, scene.Core.splitMeshIslands);
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled, ECuttingStyleOption.RECTANGULAR_REGULAR)]
    [InlineData(EThreadOptions.Disabled, ECuttingStyleOption.RANDOM)]
    [InlineData(EThreadOptions.WorkerThread1x, ECuttingStyleOption.RECTANGULAR_RANDOM)]
    [InlineData(EThreadOptions.WorkerThread3x, ECuttingStyleOption.RECTANGULAR_REGULAR)]
    public void A_mesh_no_plane_can_cut_stays_whole_while_the_others_get_their_pieces(EThreadOptions threads, ECuttingStyleOption style)
    {
        // An open strip never yields a closed outline to cap, so every cut of it fails.
        using var scene = new CuttingScene(threads, 12, style);
        // The strip asks for 8 pieces and the box for 4, making up the total of 12. The strip's
        // share is not passed on to the box.
        MeshObject strip = scene.Add(TestShapes.Strip(6), 8);
        scene.Add(TestShapes.Box(new Vector3(2, 1, 1), new Vector3(0, 5, 0)), 4);

        List<MeshObject> pieces = scene.Cut();

        Assert.Equal(strip, Assert.Single(pieces, p => p._mesh == strip._mesh));
        // One whole strip and four pieces of the box.
        Assert.Equal(5, pieces.Count);
    }

    [Fact]
    public void A_spent_budget_lets_the_main_thread_finish_two_cycles_and_one_more_cut_per_call_and_loses_none()
    {
        using var scene = new CuttingScene(EThreadOptions.Disabled, 16);
        scene.Add(TestShapes.Box(new Vector3(2, 2, 2)), 16);

        scene.Stage.Init();
        // A negative budget is spent before the first cut, and false says that work is left. Two
        // cycles take the mesh from 1 to 2 to 4 pieces and one further cut makes 5.
        Assert.False(scene.Stage.Run(-1f));
        Assert.Equal(5, scene.Core._meshSet.Count);
        // Those are 1 + 2 + 1 = 4 cuts, each adding one piece, so the open target falls from 16 to
        // 12.
        Assert.Equal(12, scene.Core.targetFragments[0]);

        // Carries on from the five pieces with the budget still spent, and must reach the full 16.
        Assert.Equal(16, scene.Cut(-1f).Count);
    }

    [Fact]
    public void A_worker_whose_cut_throws_reports_it_finishes_and_serves_the_next_request()
    {
        using LogCapture log = Log.Capture();
        using var scene = new CuttingScene(EThreadOptions.WorkerThread1x, 4);
        DestructionMesh broken = TestShapes.Box(Vector3.One);
        // An index far beyond the box's vertices, which makes the cut throw when it reads this
        // triangle.
        broken._triangles[0] = 999;
        MeshObject record = scene.Add(broken, 4);

        Assert.Equal([record], scene.Cut());
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Frakton: a cutting worker stopped: ", StringComparison.Ordinal));

        // Both collections go, so that the broken mesh and its target do not enter the next
        // request. The scene is kept on purpose: the same worker has to serve again.
        scene.Core._meshSet.Clear();
        scene.Core.targetFragments.Clear();
        scene.Add(TestShapes.Box(Vector3.One), 4);
        Assert.Equal(4, scene.Cut().Count);
    }

    /// <summary>
    /// The message tells where the cut ran. With two workers a single mesh is first split on the
    /// main thread, so it throws there; one worker needs no such split and throws by itself.
    /// </summary>
    [Theory]
    [InlineData(EThreadOptions.Disabled, "Frakton: cutting stopped: ")]
    [InlineData(EThreadOptions.WorkerThread2x, "Frakton: cutting stopped: ")]
    [InlineData(EThreadOptions.WorkerThread1x, "Frakton: a cutting worker stopped: ")]
    public void A_cut_that_throws_on_the_main_thread_or_a_worker_is_logged_and_leaves_the_mesh_whole(EThreadOptions threads, string logged)
    {
        using LogCapture log = Log.Capture();
        using var scene = new CuttingScene(threads, 4);
        DestructionMesh broken = TestShapes.Box(Vector3.One);
        broken._triangles[0] = 999;
        MeshObject record = scene.Add(broken, 4);

        Assert.Equal([record], scene.Cut());
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void The_worker_cutter_announces_its_thread_count()
    {
        using LogCapture log = Log.Capture();
        using var scene = new CuttingScene(EThreadOptions.WorkerThread2x, 2);

        // Nothing has been cut yet: setting up the scene is enough for the message, which is why
        // the log capture starts before it.
        Assert.Equal(["Frakton: using 2 threads."], log.Messages(LogLevel.Information));
    }

    // Axis planes through each piece's centroid leave nothing to chance when every piece of a power-of-two target
    // is cut each cycle, so any thread layout yields the same boxes.
    private static string[] RegularPieces(EThreadOptions threads)
    {
        using var scene = new CuttingScene(threads, 8, ECuttingStyleOption.RECTANGULAR_REGULAR);
        // The 8 x 4 x 2 box goes to 4 x 4 x 2, then to 4 x 2 x 2 and then to eight pieces of about
        // 2 x 2 x 2. Where two sides tie, either choice leads to the same cubes.
        scene.Add(TestShapes.Box(new Vector3(8, 4, 2)), 8);
        List<MeshObject> pieces = scene.Cut();
        Assert.Equal(8, pieces.Count);
        // Pieces are boxes, so two corners describe them fully. Sorting removes the order, which
        // depends on the thread layout.
        return [.. pieces.Select(p => $"{Text(p._mesh._min)} {Text(p._mesh._max)}").Order(StringComparer.Ordinal)];
    }

    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3}, {v.Y:F3}, {v.Z:F3})");
}
