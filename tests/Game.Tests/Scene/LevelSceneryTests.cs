using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Scene;

public sealed class LevelSceneryTests
{
    /// <summary>Road markings may rise this far above the road.</summary>
    private const float PaintHeight = 0.05f;

    /// <summary>Anything over the road hangs at least this high: above a runner thrown up by a crash.</summary>
    private const float Headroom = 4.5f;

    /// <summary>Every shipped level, by index: each theme at several road widths.</summary>
    public static TheoryData<int> ShippedLevels => [.. Enumerable.Range(0, Shipped.Count)];

    private static IReadOnlyList<LevelDefinition> Shipped { get; } = LevelFolder.Load(LevelFolder.Shipped);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Scenery_keeps_off_the_road_between_its_paint_and_the_lamp_arms_and_has_no_colliders(int level)
    {
        var scene = new FlowScene(levels: Shipped);
        scene.Run(1);
        SceneObject root = LevelController.instance!._Levels[level];
        BoxCollider floor = root.Transform.Children.Single(c => c.Name == "Ground").SceneObject.GetComponent<BoxCollider>()!;
        Vector3 roadCentre = floor.Transform.Position + floor.Center;
        Vector3 roadHalf = floor.Size * 0.5f;
        SceneObject scenery = root.Transform.Children.Single(c => c.Name == "Scenery").SceneObject;
        MeshHolder[] sections = scenery.GetComponentsInChildren<MeshHolder>(includeInactive: true);

        Assert.Empty(scenery.GetComponentsInChildren<Collider>(includeInactive: true));
        foreach (MeshHolder section in sections)
        {
            Mesh mesh = section.Mesh!;
            Matrix4x4 toWorld = section.Transform.LocalToWorldMatrix;
            Assert.InRange(mesh.Triangles.Length, 3, int.MaxValue);
            int[] triangles = mesh.Triangles;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(mesh.Vertices[triangles[t]], toWorld);
                Vector3 b = Vector3.Transform(mesh.Vertices[triangles[t + 1]], toWorld);
                Vector3 c = Vector3.Transform(mesh.Vertices[triangles[t + 2]], toWorld);
                Vector3 min = Vector3.Min(a, Vector3.Min(b, c)) - roadCentre, max = Vector3.Max(a, Vector3.Max(b, c)) - roadCentre;
                bool overRoad = min.X < roadHalf.X && max.X > -roadHalf.X && min.Z < roadHalf.Z && max.Z > -roadHalf.Z;
                bool inRunnersWay = min.Y + roadCentre.Y < Headroom && max.Y + roadCentre.Y > PaintHeight;
                Assert.False(overRoad && inRunnersWay, $"Scenery triangle {a}, {b}, {c} stands in the road.");
            }
        }
    }

    /// <summary>
    /// The scenery is drawn in sections along the road, so the camera can skip those behind it: past the ground under
    /// everything and the skyline around it, no section holds most of the level's vertices, and the ones beside the
    /// start lie wholly behind a runner halfway down the road.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(11)]
    public void Scenery_comes_in_sections_along_the_road_that_the_camera_can_skip(int level)
    {
        var scene = new FlowScene(levels: Shipped);
        scene.Run(1);
        SceneObject root = LevelController.instance!._Levels[level];
        Mesh[] sections = [.. root.Transform.Children.Single(c => c.Name == "Scenery").SceneObject.GetComponentsInChildren<MeshHolder>(includeInactive: true).Select(h => h.Mesh!)];
        float halfway = Shipped[level].Road.Length * 0.5f;
        int vertices = sections.Sum(m => m.Vertices.Length);

        Assert.True(sections.Length >= 4, $"{sections.Length} sections");
        Assert.True(sections.Max(m => m.Vertices.Length) < vertices / 2, $"largest section {sections.Max(m => m.Vertices.Length)} of {vertices} vertices");
        Assert.Contains(sections, m => m.Bounds.Max.Z < halfway - 10f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_level_being_played_lights_the_scene_and_colours_the_sky_with_its_own_time_of_day(int level)
    {
        var scene = new FlowScene(level);
        scene.Run(FlowScene.LevelLoadFrames + 1);

        LevelMood[] moods = [.. LevelController.instance!._Levels.Select(l => l.GetComponentInChildren<LevelMood>(includeInactive: true)!)];
        LevelMood mood = moods[level];
        RenderSystem render = scene.Runtime.GetSystem<RenderSystem>();
        Assert.Equal(mood.SunDirection.Normalized(), render.LightDirection);
        Assert.Equal(mood.SunColor, render.LightColor);
        Assert.Equal(mood.Ambient, render.AmbientColor);
        Assert.Equal(mood.Sky, Engine.Camera.Main(scene.Runtime)!.BackgroundColor);
        Assert.Equal(moods.Length, moods.Select(m => m.Sky).Distinct().Count());
    }
}
