/*
 * Plays the whole game flow with a seeded pilot instead of a player and checks how a run ends:
 * won, caught, or repeated exactly. AutoplayInput turns the pilot's choices into input, FlowScene
 * supplies the runtime, the settings and a recording publisher SDK, and RunUntil steps frames
 * until a condition holds. The level objects are reached through the static
 * LevelController.instance, which is read only after a scene has run.
 */
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Autoplay;

public sealed class AutoplayTests
{
    /// <summary>
    /// Ends a run that gets stuck after 3600 frames, so it shows up as a failed test and not as a
    /// hang.
    /// </summary>
    private const int MostFrames = 60 * 60;

    // The shipped first level only: the later levels are meant to be hard, and a seed that loses one is no fault of the pilot.
    [Theory]
    [InlineData(0)]
    public void The_expert_pilot_presses_play_wins_the_level_and_presses_next_level(int level)
    {
        var scene = new FlowScene(level, LevelFolder.Load(LevelFolder.Shipped), input: new AutoplayInput(null, new AutoplayPilot(PilotStyle.Expert, seed: 1)));

        // The scene's own start is load 1; load 2 comes when the pilot presses the button on the
        // end screen, so this waits for the press and not just for the end of the level.
        RunUntil(scene, () => scene.Runtime.Scenes.LoadCount == 2);

        Assert.Equal([(RecordingPublisherSdk.Complete, level, 0)], scene.Sdk.Events.Where(e => e.Event == RecordingPublisherSdk.Complete));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        // Winning stores the next level's index, so level 0 leaves 1.
        Assert.Equal(level + 1, scene.Settings.GetInt(FlowScene.StoreKey));
    }

    [Fact]
    public void A_pilot_outrun_by_the_police_is_caught_and_presses_try_again()
    {
        var scene = new FlowScene(0, input: new AutoplayInput(null, new AutoplayPilot(PilotStyle.HumanLike, seed: 3)));
        scene.Run(2);
        // Two officers across the road just ahead of the start, fast, and reaching far: no way past them.
        PoliceController[] police = LevelController.instance!._Levels[0].GetComponentsInChildren<PoliceController>(includeInactive: true);
        // The officers alternate between x = -2 and x = 2 and stand one unit further on each time:
        // (-2, 0, 6), (2, 0, 7) and so on.
        for (int i = 0; i < police.Length; i++)
        {
            police[i].Transform.Position = new System.Numerics.Vector3(i % 2 == 0 ? -2f : 2f, 0f, 6f + i);
            (police[i]._TopSpeed, police[i]._TimeToChaseRange, police[i]._TimeToAttackRange) = (12f, 30f, 4f);
        }

        RunUntil(scene, () => scene.Runtime.Scenes.LoadCount == 2);

        Assert.Equal(1, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Complete));
        // Losing must not advance the stored level.
        Assert.Equal(0, scene.Settings.GetInt(FlowScene.StoreKey));
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        // Builds a new scene and pilot on each call, so the two runs share only the level and the
        // seed. Frames without a runner add nothing, which makes a difference in timing show up in
        // the length of the list too.
        float[] RunnerPath()
        {
            var scene = new FlowScene(1, input: new AutoplayInput(null, new AutoplayPilot(PilotStyle.HumanLike, seed: 5)));
            var xs = new List<float>();
            for (int frame = 0; frame < 400; frame++)
            {
                scene.Run(1);
                if (LevelController.instance!._Levels[1].GetComponentInChildren<PlayerController>() is { } runner)
                {
                    xs.Add(runner.Transform.Position.X);
                }
            }

            return [.. xs];
        }

        float[] first = RunnerPath();
        // Two runs that never steer would also be equal, so the path must first leave the middle
        // by more than 0.5.
        Assert.Contains(first, x => MathF.Abs(x) > 0.5f);
        // The comparison is exact, with no tolerance: a tiny drift would mean that something other
        // than the seed influences the run.
        Assert.Equal(first, RunnerPath());
    }

    /// <summary>
    /// The condition is tested before each frame and once more at the end, so it must be a plain
    /// check that can be repeated.
    /// </summary>
    private static void RunUntil(FlowScene scene, Func<bool> done)
    {
        for (int frame = 0; frame < MostFrames && !done(); frame++)
        {
            scene.Run(1);
        }

        Assert.True(done(), $"not reached within {MostFrames} frames");
    }
}
