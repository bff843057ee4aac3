using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The level roots, in play order, each inactive until loaded: a road along +Z from the runner's start, rows of
/// boxes in the way, restart volumes along both sides of the road, and the scenery around it (see
/// <see cref="LevelScenery"/>); every level differs in length, colours and the pattern of its boxes.
/// </summary>
internal static class GameLevels
{
    public const float RoadHalfWidth = RoadWidth * 0.5f;

    private const float RoadWidth = 12f;
    private const float RoadStart = -6f;
    private const float SideVolumeWidth = 4f;

    private static readonly Layout[] Layouts =
    [
        new(60f, 14f, 3, new Color(0.4f, 0.41f, 0.44f), new Color(0.82f, 0.62f, 0.35f)),
        new(80f, 11f, 4, new Color(0.44f, 0.43f, 0.42f), new Color(0.4f, 0.55f, 0.8f)),
        new(100f, 9f, 5, new Color(0.3f, 0.3f, 0.33f), new Color(0.85f, 0.35f, 0.3f)),
    ];

    public static SceneObject[] Create(Runtime runtime)
    {
        var roots = new SceneObject[Layouts.Length];
        for (int i = 0; i < Layouts.Length; i++)
        {
            roots[i] = Create(runtime, i, Layouts[i]);
        }

        return roots;
    }

    /// <summary>How far level <paramref name="level"/>'s road runs beyond the start line, in metres.</summary>
    public static float RoadLength(int level) => Layouts[level].Length;

    /// <summary>The distance between level <paramref name="level"/>'s rows of boxes, in metres.</summary>
    public static float RowSpacing(int level) => Layouts[level].RowSpacing;

    private static SceneObject Create(Runtime runtime, int index, Layout layout)
    {
        SceneObject root = runtime.CreateObject($"Level {index}");
        root.SetActive(false);

        float length = layout.Length - RoadStart;
        var roadCentre = new Vector3(0f, 0f, RoadStart + (length * 0.5f));
        var ground = new Material($"Ground {index}", layout.Ground);
        SceneObject road = DrawnPart.Add(root.Transform, "Ground", MeshKit.Plane(new Vector2(RoadWidth, length), 4, 16), ground, roadCentre);
        BoxCollider floor = road.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(RoadWidth, 1f, length);
        LevelScenery.Build(root, index, RoadStart, layout.Length, layout.Ground);

        float side = (RoadWidth + SideVolumeWidth) * 0.5f;
        RestartVolume(root, roadCentre + new Vector3(-side, 0f, 0f), new Vector3(SideVolumeWidth, 4f, length));
        RestartVolume(root, roadCentre + new Vector3(side, 0f, 0f), new Vector3(SideVolumeWidth, 4f, length));

        var box = new Material($"Box {index}", layout.Box);
        Mesh boxMesh = MeshKit.Box(Vector3.One);
        float lane = RoadWidth / (layout.BoxesPerRow + 1);
        int row = 0;
        for (float z = layout.RowSpacing; z < layout.Length - layout.RowSpacing; z += layout.RowSpacing, row++)
        {
            // Every other row shifts by half a lane, so no straight line runs through a level.
            float shift = row % 2 == 0 ? 0f : lane * 0.5f;
            for (int b = 0; b < layout.BoxesPerRow; b++)
            {
                float x = (-RoadWidth * 0.5f) + (lane * (b + 1)) - shift;
                DrawnPart.Add(root.Transform, "Box", boxMesh, box, new Vector3(x, 0.5f, z)).AddComponent<BoxCollider>();
            }
        }

        return root;
    }

    private static void RestartVolume(SceneObject root, Vector3 centre, Vector3 size)
    {
        SceneObject volume = root.Runtime.CreateObject("Restart Volume", root.Transform);
        volume.Transform.Position = centre + new Vector3(0f, size.Y * 0.5f, 0f);
        BoxCollider trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        volume.AddComponent<LevelRestarter>();
    }

    /// <summary>A level's road length (metres beyond the start line), distance between box rows, boxes per row and colours.</summary>
    private readonly record struct Layout(float Length, float RowSpacing, int BoxesPerRow, Color Ground, Color Box);
}
