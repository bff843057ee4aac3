using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using Shatter.Tests.Cutting;

namespace Shatter.Tests.Stages;

/// <summary>
/// A headless runtime with a bare core (never initialised) whose placement stage places pieces cut by hand from
/// gathered meshes. The request's settings come from a controller on an inactive object; its controller object
/// "self" is neither shattered nor hidden unless a test says so. Disposing destroys every object, the pool included.
/// </summary>
internal sealed class PlacementScene : IDisposable
{
    public PlacementScene(int poolSize = 8, bool use2d = false, bool meshColliders = false)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        Host = new HeadlessHost(Runtime);
        Request = DormantRequest.Of(Runtime);
        Request._burstelGameObject = Runtime.CreateObject("self");
        Request._fragmentPoolSize = poolSize;
        Request._use2DCollision = use2d;
        Request._explodeSelf = false;
        Request._hideSelf = false;
        Request._destroyOriginalObject = false;
        Request._fragmentOptions._useGravity = false;
        Request._fragmentOptions._meshColliders = meshColliders;
        Request._fragmentOptions._angularVelocity = 0f;
        Core = Runtime.CreateObject("core").AddComponent<Core>();
        Core._parameters = Request;
        Stage = new PostprocessDestroy(Core);
        Pool = FragmentPool._pInstance(Runtime);
        Pool.Allocate(poolSize, meshColliders, use2d);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public DestructionParams Request { get; }

    public Core Core { get; }

    public PostprocessDestroy Stage { get; }

    public FragmentPool Pool { get; }

    /// <summary>The left and right halves of a unit box, as a cut leaves them.</summary>
    public static DestructionMesh[] Halves =>
        [TestShapes.Box(new Vector3(0.5f, 1, 1), new Vector3(-0.25f, 0, 0)), TestShapes.Box(new Vector3(0.5f, 1, 1), new Vector3(0.25f, 0, 0))];

    /// <summary>An object showing a unit box, with a box collider.</summary>
    public SceneObject Box(string name, Transform? parent = null)
    {
        SceneObject obj = Runtime.CreateObject(name, parent);
        obj.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>
    /// Gathers <paramref name="target"/> as an explicit target (which also moves the explosion centre to its middle)
    /// and adds one piece record per mesh of <paramref name="pieces"/>, in order, to the core's mesh set.
    /// </summary>
    public List<MeshObject> Cut(SceneObject target, params DestructionMesh[] pieces)
    {
        Request._targets = [target];
        var gathering = new Preprocess(Core);
        HashSet<MeshObject> kept = Core._meshSet;
        Core._meshSet = [];
        gathering.Init();
        gathering.Run(0f);
        MeshObject record = Assert.Single(Core._meshSet);
        List<MeshObject> records = [.. pieces.Select(piece => record with { _mesh = piece })];
        Core._meshSet = [.. kept, .. records];
        return records;
    }

    /// <summary>Runs the stage from its start to its end under <paramref name="frameBudget"/>; returns how many calls of <c>Run</c> that took.</summary>
    public int Place(float frameBudget = 1e6f)
    {
        Stage.Init();
        int calls = 1;
        while (!Stage.Run(frameBudget))
        {
            calls++;
        }

        return calls;
    }

    /// <summary>The lent fragments that are in flight, in placement order.</summary>
    public List<Fragment> Flying => [.. Core.pool.Where(f => f._isActive)];

    public void Dispose() => SceneTeardown.DestroyAll(Runtime, Host);
}
