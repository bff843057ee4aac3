using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Scene;

/// <summary>Steers a runner through the gaps of a level's rows of boxes, one frame's input at a time.</summary>
internal static class CourseSteering
{
    /// <summary>Half a box plus the runner's radius and a margin: how close to a box's middle the runner may pass.</summary>
    private const float Clearance = 1f;

    /// <summary>The x of each row's boxes, rows in order along the road.</summary>
    public static float[][] Rows(SceneObject level) =>
        [.. level.Transform.Children.Where(c => c.Name == "Box").GroupBy(c => MathF.Round(c.Position.Z)).OrderBy(g => g.Key)
            .Select(g => new[] { g.Key }.Concat(g.Select(c => c.Position.X).Order()).ToArray())];

    /// <summary>Holds the stick toward the middle of the nearest gap of the next row ahead, or the road's middle past the last row.</summary>
    public static void Steer(FlowScene scene, Vector3 position, float[][] rows)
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
