/*
 * Runs 2D polygon colliders and bodies on the headless host: falling and sleeping, triggers, and
 * paths that give no shape or are refused. Ground supplies a wide slab that is either solid or a
 * trigger. Movement is in the x-y plane, and shapes and contacts are brought up to date as the
 * host runs frames, so each test sets up the scene, runs, and then checks.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// The inner corner at (0.5, 0.5) makes it concave. The origin is the lower left corner, so a
    /// piece resting upright on ground at y = 0 has y near 0.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)];

    /// <summary>
    /// A slab 40 wide and 1 high, centred on y; the default of -0.5 puts its top at 0.
    /// </summary>
    private static PolygonCollider2D Ground(Runtime runtime, bool trigger = false, float y = -0.5f)
    {
        SceneObject ground = runtime.CreateObject(trigger ? "Zone" : "Ground");
        ground.Transform.Position = new Vector3(0, y, 0);
        var collider = ground.AddComponent<PolygonCollider2D>();
        collider.SetPath(0, [new(-20, -0.5f), new(20, -0.5f), new(20, 0.5f), new(-20, 0.5f)]);
        collider.IsTrigger = trigger;
        return collider;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConcavePolygonBodyFallsAndRestsAsleepOnTheGround(bool clockwise)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Ground(runtime);
        SceneObject piece = runtime.CreateObject("Piece");
        // z = 7 has no part in the 2D simulation and must come through unchanged.
        piece.Transform.Position = new Vector3(0, 3, 7);
        var collider = piece.AddComponent<PolygonCollider2D>();
        // Copied because Array.Reverse works in place and LShape is shared by the tests.
        Vector2[] path = [.. LShape];
        if (clockwise)
        {
            Array.Reverse(path);
        }

        collider.SetPath(0, path);
        var body = piece.AddComponent<RigidBody2D>();
        var host = new HeadlessHost(runtime, 1f / 60f);

        host.Run(20);
        Assert.True(piece.Transform.Position.Y < 2.9f, "the piece falls");
        host.Run(300);

        Assert.True(body.IsSleeping);
        Assert.InRange(piece.Transform.Position.Y, -0.05f, 0.05f);
        Assert.Equal(7f, piece.Transform.Position.Z);
        // The path is returned in the order it was given, even where it runs clockwise.
        Assert.Equal(path, collider.GetPath(0));
        Assert.Equal(1, collider.PathCount);
    }

    [Fact]
    public void BodyEntersA2DTriggerOnceAndVelocityAndSleepWork()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        PolygonCollider2D zone = Ground(runtime, trigger: true, y: 0f);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        SceneObject piece = runtime.CreateObject("Piece");
        piece.Transform.Position = new Vector3(0, 2, 0);
        piece.AddComponent<PolygonCollider2D>().SetPath(0, [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
        var body = piece.AddComponent<RigidBody2D>();
        body.GravityScale = 0f;
        // 2 m/s for 90 frames (1.5 s) covers 3 m, from y = 2 to about -1, through the zone at -0.5
        // to 0.5.
        body.Velocity = new Vector2(0, -2);
        var host = new HeadlessHost(runtime, 1f / 60f);

        host.Run(90);
        Assert.Single(zoneLog.Triggers);
        // The callback sees the physics step of 0.02 s, not the frame time of 1/60 s.
        Assert.Equal(0.02f, zoneLog.FrameTimes[0]);
        Assert.True(piece.Transform.Position.Y < -0.5f, "a trigger does not stop the body");

        body.Sleep();
        float y = piece.Transform.Position.Y;
        host.Run(10);
        Assert.True(body.IsSleeping);
        // Compared exactly, as a sleeping body must not drift at all.
        Assert.Equal(y, piece.Transform.Position.Y);
        body.WakeUp();
        body.GravityScale = 1f;
        host.Run(10);
        Assert.True(piece.Transform.Position.Y < y);
    }

    [Fact]
    public void DegeneratePathIsKeptWithAWarningAndBadArgumentsThrow()
    {
        var runtime = new Runtime();
        var collider = runtime.CreateObject("Flat").AddComponent<PolygonCollider2D>();
        using LogCapture log = Log.Capture();
        // Three corners on one line: valid as an argument, but without area.
        collider.SetPath(0, [new(0, 0), new(1, 0), new(2, 0)]);
        new HeadlessHost(runtime, 1f / 60f).Run(2);

        Assert.Equal(3, collider.GetPath(0).Length);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("path 0 has no area", StringComparison.Ordinal));
        // The collider holds a single path, so index 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.SetPath(2, LShape));
        Assert.Throws<ArgumentException>(() => collider.SetPath(0, [new(float.NaN, 0), new(1, 0), new(0, 1)]));
        // The refused calls leave the stored path as it was.
        Assert.Equal(3, collider.GetPath(0).Length);
    }
}
