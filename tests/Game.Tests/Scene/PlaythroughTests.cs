/*
 * Plays each level in the shipped folder from the start screen to the win. The test builds a
 * FlowScene on the level, lets it load, and has CourseSteering press play and steer; the UI, saved
 * progress and recorded publisher events are then read from the same scene.
 */
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;
using Xunit.Abstractions;

namespace GetawayDash.Tests.Scene;

public sealed class PlaythroughTests(ITestOutputHelper output)
{
    /// <summary>Every shipped level, by index.</summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, Shipped.Count)];

    private static IReadOnlyList<LevelDefinition> Shipped { get; } = LevelFolder.Load(LevelFolder.Shipped);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_steered_run_goes_from_the_start_screen_through_the_obstacles_into_the_vehicle_and_the_win_screen(int level)
    {
        var scene = new FlowScene(level, Shipped);
        scene.Run(FlowScene.LevelLoadFrames);
        UiController ui = UiController.instance!;
        CourseSteering.Play(scene);
        // The callback asserts that the game scene is still the active one, so a run that strays
        // into another scene fails there.
        float seconds = CourseSteering.RunToTheWin(scene, LevelController.instance!._Levels[level], () => Assert.Equal(GameScene.Name, scene.Runtime.Scenes.ActiveScene!.Name));
        output.WriteLine($"level {level}: boarded after {seconds:F1} s of play");
        Assert.InRange(seconds, 15f, 60f);

        Assert.Equal([false, false, true], ui._Screens.Select(s => s.ActiveSelf));
        // Progress is stored as the next index: winning level 2 stores 3.
        Assert.Equal(level + 1, scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.Equal((RecordingPublisherSdk.Complete, level, 0), scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Complete));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(1, scene.Runtime.Scenes.LoadCount);
    }
}
