using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: a runtime on the headless host at 60 frames per second.</summary>
internal sealed class PhysicsScene
{
    public Runtime Runtime { get; } = new(new RuntimeOptions { Seed = 1 });

    public PhysicsWorld World => Runtime.GetSystem<PhysicsWorld>();

    public void Run(int frames) => new HeadlessHost(Runtime, 1f / 60f).Run(frames);

    /// <summary>A static box: level geometry.</summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneObject obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 1 m dynamic box.</summary>
    public RigidBody Box(string name, Vector3 position)
    {
        SceneObject obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<RigidBody>();
    }

    public BoxCollider Floor() => StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
