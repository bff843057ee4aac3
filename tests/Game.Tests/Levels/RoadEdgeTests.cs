/*
 * Guards the edges of the road: a runner must meet the railing before a restart volume. The first
 * test proves it by geometry on the shipped levels, comparing the ground covered by the box
 * colliders that Boxes returns. The second proves it in play on the test streets, steering a
 * runner at the edge for four seconds and checking that the scene was not loaded again.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Levels;

public sealed class RoadEdgeTests
{
    [Fact]
    public void Every_restart_volume_lies_wholly_behind_a_railing_along_its_whole_length()
    {
        var scene = new FlowScene(levels: LevelFolder.Load(LevelFolder.Shipped));
        scene.Run(1);

        foreach (SceneObject level in LevelController.instance!._Levels)
        {
            float half = level.GetComponent<LevelInfo>()!.Definition.Road.HalfWidth;
            (float MinX, float MaxX, float MinZ, float MaxZ)[] railings = [.. Boxes(level, "Railing")];
            (float MinX, float MaxX, float MinZ, float MaxZ)[] volumes = [.. Boxes(level, "Restart Volume")];
            Assert.Equal(2, railings.Length);
            Assert.Equal(2, volumes.Length);
            foreach ((float minX, float maxX, float minZ, float maxZ) in volumes)
            {
                // The sign of the sum tells the side of the road: a box from -5 to -4 gives -1.
                // Single then throws unless exactly one railing stands on that side.
                float side = MathF.Sign(minX + maxX);
                (float MinX, float MaxX, float MinZ, float MaxZ) railing = railings.Single(r => MathF.Sign(r.MinX + r.MaxX) == side);
                // The volume's edge nearest the road's middle must lie no nearer than the
                // railing's far face. With a railing from 4 to 4.2, a volume may begin at 4.2 but
                // not at 4.1; the slack of 0.001 only absorbs rounding.
                Assert.True(MathF.Min(MathF.Abs(minX), MathF.Abs(maxX)) >= MathF.Max(MathF.Abs(railing.MinX), MathF.Abs(railing.MaxX)) - 1e-3f, $"{level.Name}: a restart volume reaches in front of its railing");
                Assert.True(MathF.Min(MathF.Abs(railing.MinX), MathF.Abs(railing.MaxX)) >= half, $"{level.Name}: a railing stands on the road");
                Assert.True(railing.MinZ <= minZ + 1e-3f && railing.MaxZ >= maxZ - 1e-3f, $"{level.Name}: a restart volume runs past its railing's ends");
            }
        }
    }

    [Theory]
    [InlineData(0, Key.Left)]
    [InlineData(1, Key.Right)]
    [InlineData(2, Key.Left)]
    public void A_runner_steered_hard_at_the_kerb_runs_along_the_railing_and_the_level_goes_on(int level, Key key)
    {
        // Without police nobody can catch the runner and end the run early.
        LevelDefinition[] streets = [.. FlowScene.TestStreets.Select(s => s with { Police = [] })];
        var scene = new FlowScene(level, streets);
        scene.Run(FlowScene.LevelLoadFrames);
        SceneObject root = LevelController.instance!._Levels[level];
        Transform runner = root.GetComponentInChildren<PlayerController>()!.Transform;
        float half = streets[level].Road.HalfWidth;
        GameController.instance!.StartGame();
        // The key goes down in the next frame and stays down for the same 240 frames that the loop
        // below runs.
        scene.Input.HoldKey(key, scene.Runtime.Time.FrameCount + 1, 60 * 4);

        float widest = 0f;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            scene.Run(1);
            widest = MathF.Max(widest, MathF.Abs(runner.Position.X));
        }

        // One load is the scene's first; a reload during the run would raise the count.
        Assert.Equal(1, scene.Runtime.Scenes.LoadCount);
        // The lower bound proves that the steering really brought the runner to the edge, without
        // which the load count would show nothing.
        Assert.InRange(widest, half - 1f, half);
        Assert.True(runner.Position.Z > 15f, $"the runner slid along the railing to {runner.Position}");
    }

    /// <summary>The ground covered by the box colliders of <paramref name="level"/>'s children named <paramref name="name"/>, in world space.</summary>
    private static IEnumerable<(float MinX, float MaxX, float MinZ, float MaxZ)> Boxes(SceneObject level, string name) =>
        level.Transform.Children.Where(c => c.Name == name).Select(c =>
        {
            // The centre goes through the full world matrix but the size is used as it stands, so
            // the result holds for children that are neither scaled nor rotated.
            BoxCollider box = c.SceneObject.GetComponent<BoxCollider>()!;
            Vector3 centre = Vector3.Transform(box.Center, c.LocalToWorldMatrix);
            Vector3 extent = box.Size * 0.5f;
            return (centre.X - extent.X, centre.X + extent.X, centre.Z - extent.Z, centre.Z + extent.Z);
        });
}
