/*
 * Checks that the physics warm-up logs nothing above information level and leaves an existing
 * runtime's objects, random sequence and current-runtime slot untouched.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Hosting;

public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void Runs_its_heap_quietly_and_leaves_the_runtime_being_played_alone()
    {
        var played = new Runtime(new RuntimeOptions { Seed = 3 });
        SceneObject ball = played.CreateObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        RigidBody body = ball.AddComponent<RigidBody>();
        // Predicted from a separate source with the same seed, so a draw taken from the played
        // runtime would show.
        int firstDraw = new RandomSource(3).Range(0, int.MaxValue);
        using LogCapture log = Log.Capture();

        PhysicsWarmUp.Run();

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Information);
        Assert.Null(Runtime.Current);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (ball.Transform.Position, body.Velocity));
        Assert.Equal(firstDraw, played.Random.Range(0, int.MaxValue));
        Assert.Single(played.RootObjects());
    }
}
