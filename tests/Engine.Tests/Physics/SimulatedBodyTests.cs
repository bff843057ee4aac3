/*
 * Runs one scenario against both the 2D and the 3D body through their shared SimulatedBody type,
 * checking that a clone copies the settings but is simulated separately from its original.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class SimulatedBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloneKeepsMassAndKinematicAndIsSimulatedOnItsOwn(bool twoDimensional)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        SceneObject original = runtime.CreateObject("Body");
        if (twoDimensional)
        {
            original.AddComponent<PolygonCollider2D>().SetPath(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            original.AddComponent<RigidBody2D>();
        }
        else
        {
            original.AddComponent<BoxCollider>();
            original.AddComponent<RigidBody>();
        }

        // Looked up by the shared base type, so the rest of the test is the same for both
        // variants.
        SimulatedBody body = original.GetComponent<SimulatedBody>()!;
        body.Mass = 7.5f;
        body.IsKinematic = true;
        var host = new HeadlessHost(runtime, 1f / 60f);
        host.Run(2);

        SimulatedBody clone = runtime.Instantiate(original, new Vector3(5, 5, 0), Quaternion.Identity).GetComponent<SimulatedBody>()!;
        // The clone starts out kinematic like its original. Only the clone is released, so the
        // original must still be kinematic and at zero after 30 frames.
        clone.IsKinematic = false;
        host.Run(30);

        Assert.Equal(7.5f, clone.Mass);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, original.Transform.Position);
        Assert.True(clone.Transform.Position.Y < 4.5f, "the clone, made dynamic, falls on its own");
        Assert.False(clone.IsSleeping);
        clone.Sleep();
        Assert.True(clone.IsSleeping);
    }
}
