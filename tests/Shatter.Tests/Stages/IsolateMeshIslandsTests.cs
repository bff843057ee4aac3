/*
 * Exercises the stage that replaces a piece made of disconnected islands by one record per island.
 * The constructor prepares a bare core, a request with splitting turned off and the stage itself.
 * Each test then fills the core's mesh set, calls Init and repeats Run until it returns true.
 * Results are read from the core's postList, while poolIdx tells how many pieces have been
 * examined so far.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using Shatter.Tests.Cutting;

namespace Shatter.Tests.Stages;

public sealed class IsolateMeshIslandsTests
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 3 });
    private readonly Core _core;
    private readonly IsolateMeshIslands _stage;

    public IsolateMeshIslandsTests()
    {
        DestructionParams request = DormantRequest.Of(_runtime);
        request._splitMeshIslands = false;
        _core = _runtime.CreateObject("core").AddComponent<Core>();
        _core._parameters = request;
        _stage = new IsolateMeshIslands(_core);
    }

    private static DestructionMesh TwoCubes => TestShapes.Combine(TestShapes.Box(Vector3.One), TestShapes.Box(Vector3.One, new Vector3(3, 0, 0)));

    private static DestructionMesh OneCube => TestShapes.Box(Vector3.One);

    /// <summary>
    /// Either the request or the piece's own option is enough to ask for a split. A single cube
    /// stays one record even when asked, and two cubes stay one record when neither asks.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 2)]
    [InlineData(false, true, true, 2)]
    [InlineData(false, false, true, 1)]
    [InlineData(true, false, false, 1)]
    public void A_piece_of_two_islands_becomes_two_records_when_asked_and_others_pass_through(bool request, bool option, bool twoIslands, int expected)
    {
        _core._parameters!._splitMeshIslands = request;
        MeshObject piece = Record(twoIslands ? TwoCubes : OneCube, 4);
        piece._option!.SplitMeshIslands = option;
        _core._meshSet = [piece];

        Assert.Equal(1, Run(1e6f));

        Assert.Equal(expected, _core.postList.Count);
        if (expected == 1)
        {
            // Record equality compares all fields, so an unsplit piece has to come through with
            // its mesh as well as its settings unchanged.
            Assert.Equal(piece, _core.postList[0]);
            return;
        }

        // Every field but the mesh is the piece's; the first island holds triangle 0, the cube at the origin.
        Assert.All(_core.postList, island => Assert.Equal(piece with { _mesh = island._mesh }, island));
        Assert.Equal(Vector3.Zero, _core.postList[0]._mesh._centroid);
        Assert.Equal(new Vector3(3, 0, 0), _core.postList[1]._mesh._centroid);
        // The two cubes have equal vertex counts, so each island must own exactly half of the
        // combined vertices and carry none of the other's.
        Assert.All(_core.postList, island => Assert.Equal(piece._mesh.VertexCount / 2, island._mesh.VertexCount));
    }

    [Fact]
    public void Over_budget_each_call_examines_one_piece_and_the_next_call_resumes_where_it_stopped()
    {
        _core._parameters!._splitMeshIslands = true;
        MeshObject[] pieces = [Record(TwoCubes, 0), Record(OneCube, 1), Record(TwoCubes, 2)];
        _core._meshSet = [.. pieces];

        _stage.Init();
        for (int examined = 1; examined <= pieces.Length; examined++)
        {
            // A budget of -1 is exceeded from the start, so a call stops after one piece. Even the
            // call that examines the third piece returns false; the fourth finds nothing left and
            // reports completion.
            Assert.False(_stage.Run(-1f));
            Assert.Equal(examined, _core.poolIdx);
        }

        Assert.True(_stage.Run(-1f));
        // Pieces 0 and 2 give two islands each and piece 1 passes through, so five records come
        // out, in the order of their sources.
        Assert.Equal([0, 0, 1, 2, 2], _core.postList.Select(m => m._id));
        Assert.Equal(3, _core.poolIdx);
    }

    [Fact]
    public void A_new_request_starts_from_its_own_pieces_not_from_the_last_output()
    {
        _core._parameters!._splitMeshIslands = true;
        _core._meshSet = [Record(TwoCubes, 0)];
        Run(1e6f);

        // Init has to clear the two islands of the earlier request from postList, or id 0 would
        // appear beside id 7.
        _core._meshSet = [Record(OneCube, 7)];
        Run(1e6f);

        Assert.Equal([7], _core.postList.Select(m => m._id));
    }

    /// <summary>
    /// Counts the calls of Run up to and including the one that returns true, so 1 means that the
    /// stage finished within a single call.
    /// </summary>
    private int Run(float frameBudget)
    {
        _stage.Init();
        int calls = 1;
        while (!_stage.Run(frameBudget))
        {
            calls++;
        }

        return calls;
    }

    // Every field set, so a copy that loses one shows.
    private MeshObject Record(DestructionMesh mesh, int id)
    {
        SceneObject source = _runtime.CreateObject("source " + id);
        return new MeshObject
        {
            _mesh = mesh,
            _material = new Material("m"),
            _transform = new DestructionTransform(source.Transform),
            _parent = _runtime.CreateObject("parent").Transform,
            _position = new Vector3(1, 2, 3),
            _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f),
            _localScale = new Vector3(2, 2, 2),
            _original = source,
            _option = source.AddComponent<DestructionOption>(),
            _skinnedOriginal = _runtime.CreateObject("skinned"),
            _bakeObject = source,
            _distanceRatio = 0.25f,
            _id = id,
        };
    }
}
