using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What stands on each level's road, as its definition's sections say: rows of solid obstacles and shatterable props
/// repeated along the road (every other repeat moved across by the section's shift), the finish banner across the
/// finish line, and the scene's shatter controller that breaks the props.
/// </summary>
internal static class LevelProps
{
    /// <summary>The banner spans the road and reaches the finish posts at its sides.</summary>
    private const float BannerOverhang = 0.15f;

    /// <summary>Fills each of <paramref name="levels"/> (built by <see cref="GameLevels"/>, their finish already built) and adds the scene's shatter controller, cutting as <paramref name="cutting"/> says.</summary>
    /// <exception cref="InvalidOperationException">A level has no finish.</exception>
    public static void Build(Runtime runtime, SceneObject[] levels, PropCutting cutting)
    {
        PropShattering.Create(runtime, cutting);
        var props = new PropModels();
        var solids = new SolidObstacles();
        foreach (SceneObject level in levels)
        {
            LevelDefinition definition = level.GetComponent<LevelInfo>()!.Definition;
            LevelEnd finish = level.GetComponentInChildren<LevelEnd>(includeInactive: true)
                ?? throw new InvalidOperationException($"'{level.Name}' needs its finish built before its props.");
            foreach (ObstacleSection section in definition.Sections)
            {
                int repeats = LevelFileReader.Repeats(section);
                for (int r = 0; r < repeats; r++)
                {
                    float z = section.From + (r * section.Every);
                    float shift = r % 2 == 0 ? 0f : section.Shift;
                    foreach (ObstacleSpot spot in section.Row)
                    {
                        Place(props, solids, level, spot, new Vector3(spot.X + shift, 0f, z + spot.Z));
                    }
                }
            }

            float width = (definition.Road.HalfWidth + BannerOverhang) * 2f;
            props.FinishBanner(level, new Vector3(0f, 0f, finish.Transform.LocalPosition.Z), width);
        }
    }

    private static void Place(PropModels props, SolidObstacles solids, SceneObject level, ObstacleSpot spot, Vector3 position)
    {
        float turn = spot.Turn * (MathF.PI / 180f);
        switch (spot.Kind)
        {
            case ObstacleKind.Concrete:
                Sway(solids.Concrete(level, position, spot.Turn, spot.Width), spot);
                break;
            case ObstacleKind.Barrier:
                Sway(solids.Barrier(level, position, spot.Turn, spot.Width), spot);
                break;
            case ObstacleKind.Crate:
                props.Crate(level, position, turn);
                break;
            case ObstacleKind.Barrel:
                props.Barrel(level, position);
                break;
            case ObstacleKind.Fence:
                props.Fence(level, position, turn, spot.Width);
                break;
            default:
                props.Glass(level, position, turn, spot.Width);
                break;
        }
    }

    private static void Sway(SceneObject solid, ObstacleSpot spot)
    {
        if (spot.Sway > 0f)
        {
            SolidObstacles.Slide(solid, spot.Sway, spot.Period);
        }
    }
}
