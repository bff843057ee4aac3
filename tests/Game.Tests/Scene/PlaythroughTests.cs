using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Scene;

[Collection(GameScriptsCollection.Name)]
public sealed class PlaythroughTests
{
    /// <summary>Half a box plus the runner's radius and a margin: how close to a box's middle the runner may pass.</summary>
    private const float Clearance = 1f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_steered_run_goes_from_the_start_screen_through_the_boxes_into_the_vehicle_and_the_win_screen(int level)
    {
        var scene = new FlowScene(level);
        scene.Run(FlowScene.LevelLoadFrames);
        UiController ui = UiController.instance!;
        UIButton play = ui._Screens[0].GetComponentInChildren<UIButton>()!;
        scene.Input.HoldPointer(play.GetScreenRect().Center, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
        SceneObject root = LevelController.instance!._Levels[level];
        Transform runner = root.GetComponentInChildren<PlayerController>()!.Transform;
        Transform vehicle = root.GetComponentInChildren<EscapeVehicleController>()!.Transform;
        float[][] rows = Rows(root);

        int frames = 0;
        while (!ui._Screens[2].ActiveSelf && frames++ < 60 * 30)
        {
            if (runner.Parent != vehicle)
            {
                Steer(scene, runner.Position, rows);
            }

            scene.Run(1);
            Assert.Equal(GameScene.Name, scene.Runtime.Scenes.ActiveScene!.Name);
        }

        Assert.Equal([false, false, true], ui._Screens.Select(s => s.ActiveSelf));
        Assert.Equal(level + 1, scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.Equal((RecordingPublisherSdk.Complete, level, 0), scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Complete));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(1, scene.Runtime.Scenes.LoadCount);
    }

    /// <summary>The x of each row's boxes, rows in order along the road.</summary>
    private static float[][] Rows(SceneObject level) =>
        [.. level.Transform.Children.Where(c => c.Name == "Box").GroupBy(c => MathF.Round(c.Position.Z)).OrderBy(g => g.Key)
            .Select(g => new[] { g.Key }.Concat(g.Select(c => c.Position.X).Order()).ToArray())];

    /// <summary>Holds the stick toward the middle of the nearest gap of the next row ahead, or the road's middle past the last row.</summary>
    private static void Steer(FlowScene scene, Vector3 position, float[][] rows)
    {
        float target = 0f;
        float[]? row = rows.FirstOrDefault(r => r[0] > position.Z - Clearance);
        if (row is not null)
        {
            target = Enumerable.Range(1, row.Length - 2).Select(i => (row[i] + row[i + 1]) * 0.5f).MinBy(x => MathF.Abs(x - position.X));
        }

        int next = scene.Runtime.Time.FrameCount + 1;
        if (position.X < target - 0.15f)
        {
            scene.Input.HoldKey(Key.Right, next);
        }
        else if (position.X > target + 0.15f)
        {
            scene.Input.HoldKey(Key.Left, next);
        }
    }
}
