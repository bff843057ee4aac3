using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Scene;

/// <summary>Steers a runner through the gaps of a level's rows of boxes, one frame's input at a time.</summary>
internal static class CourseSteering
{
    /// <summary>Half a box plus the runner's radius and a margin: how close to a box's middle the runner may pass.</summary>
    private const float Clearance = 1f;

    /// <summary>Presses the start screen's play button and runs the two frames of the press.</summary>
    public static void Play(FlowScene scene)
    {
        UIButton play = UiController.instance!._Screens[0].GetComponentInChildren<UIButton>()!;
        scene.Input.HoldPointer(play.GetScreenRect().Center, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
    }

    /// <summary>
    /// Steers the runner of <paramref name="level"/> until the win screen shows, 30 s at most, calling
    /// <paramref name="eachFrame"/> after every frame. The runner is left alone once it has boarded the vehicle.
    /// </summary>
    public static void RunToTheWin(FlowScene scene, SceneObject level, Action eachFrame)
    {
        SceneObject win = UiController.instance!._Screens[2];
        Transform runner = level.GetComponentInChildren<PlayerController>()!.Transform;
        Transform vehicle = level.GetComponentInChildren<EscapeVehicleController>()!.Transform;
        float[][] rows = Rows(level);
        for (int frames = 0; !win.ActiveSelf && frames < 60 * 30; frames++)
        {
            if (runner.Parent != vehicle)
            {
                Steer(scene, runner.Position, rows);
            }

            scene.Run(1);
            eachFrame();
        }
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
