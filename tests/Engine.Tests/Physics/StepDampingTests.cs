using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public sealed class StepDampingTests
{
    /// <summary>Flings a gravity-free box for one second of scaled time and reports its speed, spin and travel.</summary>
    private static (float Speed, float Spin, float Travel) Fling(float step, float timeScale)
    {
        var scene = new PhysicsScene();
        scene.Runtime.Time.PhysicsStep = step;
        scene.Runtime.Time.TimeScale = timeScale;
        RigidBody box = scene.Box("Fragment", Vector3.Zero);
        box.UseGravity = false;
        box.Velocity = new Vector3(0, 0, 6);
        box.AngularVelocity = new Vector3(0, 5, 0);
        scene.Run((int)MathF.Round(60f / timeScale));
        return (box.Velocity.Length(), box.AngularVelocity.Length(), box.Transform.Position.Z);
    }

    [Theory]
    [InlineData(0.001f, 0.05f)]   // slow motion: 5 % time, a step every 0.001 s of scaled time
    [InlineData(0.005f, 1f)]
    [InlineData(0.04f, 1f)]
    public void A_body_loses_the_same_speed_per_second_whatever_the_step(float step, float timeScale)
    {
        var reference = Fling(GameTime.DefaultPhysicsStep, 1f);
        var (speed, spin, travel) = Fling(step, timeScale);

        Assert.True(reference.Speed is > 5f and < 6f, $"some damping at the default step: {reference.Speed}");
        Assert.Equal(reference.Speed, speed, 0.05f);
        Assert.Equal(reference.Spin, spin, 0.05f);
        Assert.Equal(reference.Travel, travel, 0.1f);
    }
}
