using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The level roots, in play order, each inactive until loaded and carrying its <see cref="LevelInfo"/>: a road along
/// +Z from the runner's start, its scenery and time of day (see <see cref="LevelScenery"/>), and the road's edges:
/// railings along both kerbs that the runner cannot pass, with restart volumes behind them for anyone thrown over.
/// </summary>
internal static class GameLevels
{
    public const float RoadStart = -6f;

    /// <summary>The railings stand on the kerbs, this far out from the road's edge.</summary>
    public const float RailingOut = 0.15f;

    public const float RailingHeight = 1.1f;

    private const float RailingThickness = 0.2f;
    private const float RestartVolumeWidth = 4f;

    public static SceneObject[] Create(Runtime runtime, IReadOnlyList<LevelDefinition> levels)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("The game needs at least one level.", nameof(levels));
        }

        var roots = new SceneObject[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            roots[i] = Create(runtime, i, levels[i]);
        }

        return roots;
    }

    private static SceneObject Create(Runtime runtime, int index, LevelDefinition definition)
    {
        SceneObject root = runtime.CreateObject($"Level {index}");
        root.SetActive(false);
        root.AddComponent<LevelInfo>().Definition = definition;

        RoadShape road = definition.Road;
        float length = road.Length - RoadStart;
        var roadCentre = new Vector3(0f, 0f, RoadStart + (length * 0.5f));
        Color asphalt = LevelScenery.Asphalt(definition.Theme);
        var ground = new Material($"Ground {index}", asphalt);
        SceneObject floor = DrawnPart.Add(root.Transform, "Ground", MeshKit.Plane(new Vector2(road.Width, length), 4, 16), ground, roadCentre);
        BoxCollider floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Center = new Vector3(0f, -0.5f, 0f);
        floorCollider.Size = new Vector3(road.Width, 1f, length);
        LevelScenery.Build(root, index, definition, RoadStart);

        float railingX = road.HalfWidth + RailingOut;
        float volumeX = railingX + (RailingThickness * 0.5f) + (RestartVolumeWidth * 0.5f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Railing(root, roadCentre + new Vector3(side * railingX, 0f, 0f), length);
            RestartVolume(root, roadCentre + new Vector3(side * volumeX, 0f, 0f), new Vector3(RestartVolumeWidth, 4f, length));
        }

        return root;
    }

    /// <summary>The solid part of a railing (its posts and rails are drawn with the scenery): nothing gets through below its top rail.</summary>
    private static void Railing(SceneObject root, Vector3 foot, float length)
    {
        SceneObject railing = root.Runtime.CreateObject("Railing", root.Transform);
        railing.Transform.LocalPosition = foot;
        BoxCollider wall = railing.AddComponent<BoxCollider>();
        wall.Center = new Vector3(0f, RailingHeight * 0.5f, 0f);
        wall.Size = new Vector3(RailingThickness, RailingHeight, length);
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
}
