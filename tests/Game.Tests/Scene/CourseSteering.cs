using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Scene;

/// <summary>
/// Steers a runner through the gaps between a level's solid obstacles, one frame's input at a time: it looks at the
/// obstacles and officers just ahead (where they are this frame, so sliding ones and running ones too) and heads for
/// the free stretch of road nearest to it. Breakable props are run through; an officer behind is outrun or not.
/// </summary>
internal static class CourseSteering
{
    /// <summary>The runner's radius and a margin: how close to an obstacle's side the runner may pass.</summary>
    private const float Clearance = 0.65f;

    /// <summary>How far inside a free stretch the runner aims, so a sliding obstacle's next step does not catch it.</summary>
    private const float Inset = 0.5f;

    /// <summary>How far ahead the runner looks, in metres: about a second of running.</summary>
    private const float LookAhead = 7f;

    /// <summary>How wide a berth the runner gives an officer ahead, in metres either side.</summary>
    private const float PoliceBerth = 4f;

    /// <summary>How much further ahead than obstacles the runner watches officers, who come toward it.</summary>
    private const float PoliceLookAhead = 5f;

    /// <summary>Obstacles whose fronts lie this close together count as one row.</summary>
    private const float RowDepth = 1.5f;

    /// <summary>Presses the start screen's play button and runs the two frames of the press.</summary>
    public static void Play(FlowScene scene)
    {
        UIButton play = UiController.instance!._Screens[0].GetComponentInChildren<UIButton>()!;
        scene.Input.HoldPointer(play.GetScreenRect().Center, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
    }

    /// <summary>
    /// Steers the runner of <paramref name="level"/> until the win screen shows, 70 s at most, calling
    /// <paramref name="eachFrame"/> after every frame, and returns the seconds of game time from the first steered
    /// frame to boarding. The runner is left alone once it has boarded the vehicle.
    /// </summary>
    public static float RunToTheWin(FlowScene scene, SceneObject level, Action eachFrame)
    {
        SceneObject win = UiController.instance!._Screens[2];
        Transform runner = level.GetComponentInChildren<PlayerController>()!.Transform;
        Transform vehicle = level.GetComponentInChildren<EscapeVehicleController>()!.Transform;
        float half = level.GetComponent<LevelInfo>()!.Definition.Road.HalfWidth;
        BoxCollider[] solids = [.. level.GetComponentsInChildren<BoxCollider>().Where(c => c.CompareTag(SolidObstacles.Tag))];
        Transform[] police = [.. level.GetComponentsInChildren<PoliceController>().Select(p => p.Transform)];
        float boarded = 0f;
        for (int frames = 0; !win.ActiveSelf && frames < 60 * 70; frames++)
        {
            if (runner.Parent != vehicle)
            {
                Steer(scene, runner.Position, half, [.. solids.Select(Footprint), .. police.Select(Reach)]);
                boarded = (frames + 1) / 60f;
            }

            scene.Run(1);
            eachFrame();
        }

        return boarded;
    }

    /// <summary>Holds the stick toward the middle of the free stretch nearest the runner across the next row of things to avoid.</summary>
    private static void Steer(FlowScene scene, Vector3 position, float half, (float MinX, float MaxX, float MinZ, float MaxZ)[] avoid)
    {
        (float MinX, float MaxX, float MinZ)[] ahead = [.. avoid.Where(f => f.MaxZ > position.Z - Clearance && f.MinZ < position.Z + LookAhead)
            .Select(f => (f.MinX, f.MaxX, f.MinZ))];
        float target = position.X;
        if (ahead.Length > 0)
        {
            float front = ahead.Min(f => f.MinZ);
            var blocked = ahead.Where(f => f.MinZ < front + RowDepth).Select(f => (From: f.MinX - Clearance, To: f.MaxX + Clearance)).OrderBy(b => b.From).ToList();
            var free = new List<(float From, float To)>();
            float x = -half + Clearance;
            foreach ((float from, float to) in blocked)
            {
                if (from > x)
                {
                    free.Add((x, from));
                }

                x = MathF.Max(x, to);
            }

            if (half - Clearance > x)
            {
                free.Add((x, half - Clearance));
            }

            if (free.Count > 0)
            {
                (float from, float to) = free.MinBy(f => MathF.Abs(Math.Clamp(position.X, f.From, f.To) - position.X));
                float inset = MathF.Min(Inset, (to - from) * 0.5f);
                target = Math.Clamp(position.X, from + inset, to - inset);
            }
        }
        else
        {
            target = 0f;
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

    /// <summary>The ground around an officer that a runner keeps out of: beyond its baton's swing.</summary>
    private static (float MinX, float MaxX, float MinZ, float MaxZ) Reach(Transform officer)
    {
        Vector3 at = officer.Position;
        return (at.X - PoliceBerth, at.X + PoliceBerth, at.Z - PoliceBerth - PoliceLookAhead, at.Z + 1f);
    }

    /// <summary>The ground a solid obstacle's collider covers this frame, as an axis-aligned box.</summary>
    private static (float MinX, float MaxX, float MinZ, float MaxZ) Footprint(BoxCollider collider)
    {
        Matrix4x4 toWorld = collider.Transform.LocalToWorldMatrix;
        Vector3 centre = Vector3.Transform(collider.Center, toWorld);
        Vector3 half = collider.Size * 0.5f;
        float extentX = MathF.Abs(toWorld.M11 * half.X) + MathF.Abs(toWorld.M21 * half.Y) + MathF.Abs(toWorld.M31 * half.Z);
        float extentZ = MathF.Abs(toWorld.M13 * half.X) + MathF.Abs(toWorld.M23 * half.Y) + MathF.Abs(toWorld.M33 * half.Z);
        return (centre.X - extentX, centre.X + extentX, centre.Z - extentZ, centre.Z + extentZ);
    }
}
