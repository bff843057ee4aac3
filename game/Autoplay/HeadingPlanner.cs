using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// Chooses the runner's heading for the next moments: tries every pair of a first heading (held briefly) and a
/// second one over a short look-ahead, runs each along the ground at the runner's speed, and takes the cheapest.
/// A path that meets an obstacle costs the more the sooner it meets it (a restart volume most), one that comes near
/// a pursuer's predicted place costs by how near, and progress along the road and, close to the vehicle, lining up
/// with it pay. Allocates nothing.
/// </summary>
internal sealed class HeadingPlanner
{
    /// <summary>The runner's speed, in metres per second: it never slows.</summary>
    private const float RunSpeed = 7f;

    /// <summary>Steepest heading the runner takes, either side of +Z.</summary>
    public const float MaxHeading = MathF.PI / 4f;

    private const int Headings = 11;
    private const float SampleSeconds = 0.08f;
    private const int Samples = 20;
    private const int FirstLegSamples = 4;

    /// <summary>Room kept between the runner's capsule and an obstacle, in metres.</summary>
    private const float Clearance = 0.2f;

    /// <summary>Metres beyond a pursuer's attack range that a path keeps clear of its reach.</summary>
    private const float PursuerMargin = 1.5f;

    /// <summary>Metres before the vehicle from which lining up with it counts most.</summary>
    private const float ApproachDistance = 22f;

    /// <summary>Obstacles farther than this from the runner cannot meet a look-ahead path, in metres.</summary>
    private const float NearDistance = (RunSpeed * SampleSeconds * Samples) + 4f;

    private readonly float[] _headings = new float[Headings];
    private readonly List<CourseView.Obstacle> _near = [];

    public HeadingPlanner()
    {
        for (int i = 0; i < Headings; i++)
        {
            _headings[i] = -MaxHeading + (2f * MaxHeading * i / (Headings - 1));
        }
    }

    /// <summary>
    /// The heading (radians from +Z, positive toward +X) to take from <paramref name="view"/>'s runner. A pilot that acts
    /// <paramref name="lead"/> seconds late plans from where the runner will be by then on <paramref name="heading"/>.
    /// </summary>
    public float Choose(CourseView view, float previousHeading, float lead, float heading)
    {
        Vector3 runner = view.Runner!.Transform.Position;
        var start = new Vector2(runner.X, runner.Z) + (new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * (RunSpeed * lead));
        float margin = (view.Runner.GetComponent<CharacterMover>()?.Radius ?? 0.5f) + Clearance;
        Vector2 goal = view.Vehicle.IsAlive() ? Flat(view.Vehicle.Transform.Position) : start + new Vector2(0f, 100f);

        _near.Clear();
        foreach (CourseView.Obstacle obstacle in view.Obstacles)
        {
            float reach = NearDistance + obstacle.Footprint.Reach + (obstacle.Velocity.Length() * SampleSeconds * Samples);
            if (Vector2.DistanceSquared(obstacle.Footprint.Center, start) < reach * reach)
            {
                _near.Add(obstacle);
            }
        }

        float best = float.MaxValue;
        float chosen = previousHeading;
        foreach (float first in _headings)
        {
            foreach (float second in _headings)
            {
                float cost = PathCost(view, _near, start, goal, margin, first, second)
                    + (0.4f * MathF.Abs(first - previousHeading)) + (0.15f * MathF.Abs(second - first));
                if (cost < best)
                {
                    best = cost;
                    chosen = first;
                }
            }
        }

        return chosen;
    }

    private static float PathCost(CourseView view, List<CourseView.Obstacle> near, Vector2 start, Vector2 goal, float margin, float first, float second)
    {
        Vector2 position = start;
        float cost = 0f;
        for (int k = 1; k <= Samples; k++)
        {
            float heading = k <= FirstLegSamples ? first : second;
            position += new Vector2(MathF.Sin(heading), MathF.Cos(heading)) * (RunSpeed * SampleSeconds);
            float t = k * SampleSeconds;
            float soon = 1f - ((float)(k - 1) / Samples);
            if (Blocked(near, position, t, margin, out bool restarts))
            {
                cost += (restarts ? 4000f : 1000f) * (1f + soon);
                return cost - (3f * (position.Y - start.Y));
            }

            cost += PursuerCost(view, position, t);
        }

        float ahead = goal.Y - position.Y;
        float lineUp = ahead < ApproachDistance ? 6f : 0.4f;
        return cost + (lineUp * MathF.Abs(position.X - goal.X)) - (3f * (position.Y - start.Y));
    }

    private static bool Blocked(List<CourseView.Obstacle> near, Vector2 position, float t, float margin, out bool restarts)
    {
        foreach (CourseView.Obstacle obstacle in near)
        {
            Footprint footprint = obstacle.Footprint;
            Vector2 centre = footprint.Center + (obstacle.Velocity * t);
            float reach = footprint.Reach + margin;
            if (Vector2.DistanceSquared(centre, position) > reach * reach)
            {
                continue;
            }

            if ((footprint with { Center = centre }).Covers(position, margin))
            {
                restarts = obstacle.Restarts;
                return true;
            }
        }

        restarts = false;
        return false;
    }

    /// <summary>
    /// What coming to <paramref name="position"/> at <paramref name="t"/> costs for the pursuers: one that hunts (or would,
    /// with the runner there inside its chase range) runs at its top speed toward that place, and a path ending within
    /// its reach plus a safety margin costs by how far inside.
    /// </summary>
    private static float PursuerCost(CourseView view, Vector2 position, float t)
    {
        float cost = 0f;
        foreach (CourseView.Pursuer pursuer in view.Pursuers)
        {
            PoliceController police = pursuer.Police;
            if (!police.IsAlive() || !police.SceneObject.ActiveInHierarchy || police._HitPlayer)
            {
                continue;
            }

            Vector2 toRunner = position - pursuer.Position;
            float distance = toRunner.Length();
            bool hunts = police._BeginTheHunt || distance < police._TimeToChaseRange;
            float closed = hunts ? MathF.Max(police._TopSpeed, pursuer.Velocity.Length()) * t : 0f;
            float gap = MathF.Max(distance - closed, 0f);
            float danger = police._TimeToAttackRange + PursuerMargin;
            if (gap < danger)
            {
                float closeness = danger - gap;
                cost += closeness * closeness * 120f;
            }
        }

        return cost;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
