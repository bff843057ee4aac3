using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Stages;

/// <summary>
/// A runtime with a bare core (not registered, never initialised) whose gathering stage runs a request pointed at an
/// object "self"; the request's settings come from a controller on an inactive object, so nothing registers.
/// </summary>
internal sealed class GatheringScene
{
    public GatheringScene()
    {
        Request = DormantRequest.Of(Runtime);
        Request._burstelGameObject = Runtime.CreateObject("self");
        Request._position = Vector3.Zero;
        Request._explodeSelf = false;
        Core = Runtime.CreateObject("core").AddComponent<Core>();
        Core._parameters = Request;
        Core._bakeSkinManager = new BakeSkinManager(Core);
        Stage = new Preprocess(Core);
    }

    public Runtime Runtime { get; } = new(new RuntimeOptions { Seed = 11 });

    public DestructionParams Request { get; }

    public Core Core { get; }

    public Preprocess Stage { get; }

    /// <summary>Runs the stage once and returns what it left in the core's mesh set, in gathering order.</summary>
    public List<MeshObject> Gather()
    {
        Stage.Init();
        Assert.True(Stage.Run(0f));
        return [.. Core._meshSet.OrderBy(m => m._id)];
    }

    /// <summary>An object showing a unit box at <paramref name="position"/> (local to <paramref name="parent"/> when given).</summary>
    public SceneObject Box(string name, Vector3 position = default, SceneObject? parent = null)
    {
        SceneObject obj = Runtime.CreateObject(name, parent?.Transform);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(name);
        return obj;
    }

    /// <summary>
    /// A child "body" of <paramref name="owner"/>, moved, turned and scaled, with a 1 × 2 × 1 box skinned to two bones:
    /// its upper half follows an arm bone that is then bent a quarter turn, so the pose differs from the bind pose.
    /// </summary>
    public static SkinnedMeshRenderer Skinned(SceneObject owner)
    {
        Runtime runtime = owner.Runtime;
        SceneObject body = runtime.CreateObject("body", owner.Transform);
        body.Transform.Position = new Vector3(3, 1, 0);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        body.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject root = runtime.CreateObject("root", body.Transform);
        SceneObject arm = runtime.CreateObject("arm", root.Transform);

        Mesh mesh = MeshKit.Box(new Vector3(1, 2, 1));
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.SharedMaterial = new Material("skin");
        skinned.Bones = [root.Transform, arm.Transform];
        skinned.BoneWeights = [.. mesh.Vertices.Select(v => BoneWeight.Single(v.Y > 0 ? 1 : 0))];
        skinned.CalculateBindPoses();
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        return skinned;
    }
}
