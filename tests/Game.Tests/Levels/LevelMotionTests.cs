/*
 * Runs whole test streets frame by frame and samples what their data sets moving. One test follows
 * the runner through a drama stretch and watches the camera director and the time scale; the other
 * records a sliding barrier's position over two periods. Both alter a copy of test street 0, run
 * the level's loading frames first, and only then look up the live objects through the static
 * instances.
 */
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Levels;

/// <summary>What a level's data sets moving in play: the dramatic stretch of the camera and sliding obstacles.</summary>
public sealed class LevelMotionTests
{
    [Theory]
    [InlineData(4f, 11f, 0.4f)]
    [InlineData(4f, 9f, 2.5f)] // the slow motion outlasts the stretch
    public void The_drama_stretch_frames_the_runner_and_slows_time_inside_it_then_lets_go_past_it(float from, float to, float slowMotion)
    {
        // Test street 0 left alone: the runner runs straight on through the stretch and stops at the box at z 14.
        LevelDefinition street = FlowScene.TestStreets[0] with { Police = [], Drama = new DramaStretch(from, to, slowMotion) };
        var scene = new FlowScene(0, [street]);
        scene.Run(FlowScene.LevelLoadFrames);
        Transform runner = LevelController.instance!._Levels[0].GetComponentInChildren<PlayerController>()!.Transform;
        CamManager director = CamManager.instance!;
        // Kept to prove at the end that the stretch's own slow motion length has not replaced the
        // director's value for good.
        float sceneSlowLength = director._TimeToBeSlow;
        GameController.instance!.StartGame();

        // The inside flag starts true and is combined with &=, so one undramatic frame in the
        // stretch fails it; the others start false and need one hit to turn true.
        bool dramaticAhead = false, dramaticInside = true, slowedInside = false, dramaticPast = false;
        float narrowest = director._mycam!.Lens.FieldOfView;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            scene.Run(1);
            float z = runner.Position.Z;
            // The margins leave frames near the edges unjudged. For a stretch from 4 to 11, z
            // below 3.7 is ahead, 4.2 to 10.8 is inside and above 11.3 is past.
            dramaticAhead |= z < from - 0.3f && director._BeDramatic;
            if (z > from + 0.2f && z < to - 0.2f)
            {
                dramaticInside &= director._BeDramatic;
                slowedInside |= scene.Runtime.Time.TimeScale < 0.95f;
            }

            dramaticPast |= z > to + 0.3f && director._BeDramatic;
            narrowest = MathF.Min(narrowest, director._mycam.Lens.FieldOfView);
        }

        Assert.False(dramaticAhead);
        Assert.True(dramaticInside);
        Assert.True(slowedInside);
        Assert.False(dramaticPast);
        Assert.True(narrowest < 45f, $"the lens narrowed only to {narrowest}");
        // By now the runner has long left the stretch, so the lens, the time scale and the slow
        // motion length must all be back at their normal values.
        Assert.Equal(50f, director._mycam.Lens.FieldOfView, 0.5f);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
        Assert.Equal(sceneSlowLength, director._TimeToBeSlow);
    }

    [Fact]
    public void A_sliding_barrier_sways_its_distance_either_side_and_is_back_after_its_period()
    {
        var slider = new ObstacleSection(20f, 20f, 0f, 0f, [new ObstacleSpot(ObstacleKind.Barrier, 1f, 0f, 0f, 2f, 2.5f, 2f)]);
        LevelDefinition street = FlowScene.TestStreets[0] with { Sections = [slider], Police = [] };
        var scene = new FlowScene(0, [street]);
        scene.Run(FlowScene.LevelLoadFrames);
        // Single also checks that the section put exactly one solid obstacle on the street.
        Transform barrier = LevelController.instance!._Levels[0].Transform.Children.Single(c => c.CompareTag(SolidObstacles.Tag));

        // Two periods of 2 s at 60 frames a second.
        var xs = new List<float>();
        for (int frame = 0; frame < 240; frame++)
        {
            scene.Run(1);
            xs.Add(barrier.LocalPosition.X);
        }

        // The barrier is centred on x 1 and sways 2.5 either way, so it must reach -1.5 and 3.5.
        Assert.Equal(1f - 2.5f, xs.Min(), 0.05f);
        Assert.Equal(1f + 2.5f, xs.Max(), 0.05f);
        // Frames 120 apart are one period apart, so each sample of the first period must match its
        // twin in the second.
        Assert.All(Enumerable.Range(0, 120), i => Assert.Equal(xs[i], xs[i + 120], 0.02f));
    }
}
