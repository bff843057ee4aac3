using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Scene;

[Collection(GameScriptsCollection.Name)]
public sealed class PlaythroughTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_steered_run_goes_from_the_start_screen_through_the_boxes_into_the_vehicle_and_the_win_screen(int level)
    {
        var scene = new FlowScene(level);
        scene.Run(FlowScene.LevelLoadFrames);
        UiController ui = UiController.instance!;
        CourseSteering.Play(scene);
        CourseSteering.RunToTheWin(scene, LevelController.instance!._Levels[level], () => Assert.Equal(GameScene.Name, scene.Runtime.Scenes.ActiveScene!.Name));

        Assert.Equal([false, false, true], ui._Screens.Select(s => s.ActiveSelf));
        Assert.Equal(level + 1, scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.Equal((RecordingPublisherSdk.Complete, level, 0), scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Complete));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(1, scene.Runtime.Scenes.LoadCount);
    }
}
