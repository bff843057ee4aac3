using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The props of every level and the shatter controller that breaks them: between each pair of rows of boxes a group
/// of crates, barrels or fences (the groups take turns, each level starting with a different one, and every other
/// group sits a little further left), and the finish banner across the finish line.
/// </summary>
internal static class LevelProps
{
    /// <summary>Where a group stands past a row of boxes (or the start), as a fraction of the distance between rows.</summary>
    private const float GroupOffset = 0.35f;

    /// <summary>How far before the finish line the last group may stand, in metres.</summary>
    private const float FinishClearance = 3f;

    /// <summary>Sideways offset of every other group, in metres.</summary>
    private const float Shift = 0.8f;

    private const float FenceWidth = 2.4f;

    /// <summary>The banner spans the road and reaches the finish posts at its sides.</summary>
    private const float BannerOverhang = 0.15f;

    private static readonly Spot[][] Groups =
    [
        [new(Kind.Crate, -4f, Turn: 0.3f), new(Kind.Crate, 0f), new(Kind.Crate, 0f, PropModels.CrateSize, Turn: 0.5f), new(Kind.Crate, 4f, Turn: -0.2f)],
        [new(Kind.Barrel, -3.5f), new(Kind.Barrel, -2.8f, Z: 0.4f), new(Kind.Barrel, 1.5f), new(Kind.Barrel, 2.2f, Z: -0.4f), new(Kind.Barrel, 2f, Z: 0.6f)],
        [new(Kind.Fence, -3f), new(Kind.Fence, 3f)],
    ];

    private enum Kind
    {
        Crate,
        Barrel,
        Fence,
    }

    /// <summary>Fills each of <paramref name="levels"/> (in <see cref="GameLevels"/> order, their finish already built) and adds the scene's shatter controller.</summary>
    /// <exception cref="InvalidOperationException">A level has no finish.</exception>
    public static void Build(Runtime runtime, SceneObject[] levels)
    {
        PropShattering.Create(runtime);
        var models = new PropModels();
        for (int i = 0; i < levels.Length; i++)
        {
            SceneObject level = levels[i];
            LevelEnd finish = level.GetComponentInChildren<LevelEnd>(includeInactive: true)
                ?? throw new InvalidOperationException($"'{level.Name}' needs its finish built before its props.");
            float finishZ = finish.Transform.LocalPosition.Z;
            float spacing = GameLevels.RowSpacing(i);
            int group = 0;
            for (float z = spacing * GroupOffset; z < finishZ - FinishClearance; z += spacing, group++)
            {
                float shift = group % 2 == 0 ? 0f : -Shift;
                foreach (Spot spot in Groups[(group + i) % Groups.Length])
                {
                    Place(models, level, spot, new Vector3(spot.X + shift, spot.Y, z + spot.Z));
                }
            }

            float width = (GameLevels.RoadHalfWidth + BannerOverhang) * 2f;
            models.FinishBanner(level, new Vector3(0f, 0f, finishZ), width);
        }
    }

    private static void Place(PropModels models, SceneObject level, Spot spot, Vector3 position)
    {
        switch (spot.Kind)
        {
            case Kind.Crate:
                models.Crate(level, position, spot.Turn);
                break;
            case Kind.Barrel:
                models.Barrel(level, position);
                break;
            default:
                models.Fence(level, position, FenceWidth);
                break;
        }
    }

    /// <summary>One prop of a group: its kind, its place across the road, its height, along the road from the group's line, and its turn in radians.</summary>
    private readonly record struct Spot(Kind Kind, float X, float Y = 0f, float Z = 0f, float Turn = 0f);
}
