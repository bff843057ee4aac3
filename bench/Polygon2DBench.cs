/*
 * Feeds random outlines to the polygon collider until the time is up and tallies how each kind
 * fares. Every round picks a generator, builds its path as a new body, runs two frames, reads the
 * log and the body's state, and destroys the piece. Generators compose small shape helpers and
 * finish with a random scale and offset. One seeded random source drives all choices, so a seed
 * repeats the same sequence of paths, though the time limit decides how many are reached.
 */
using System.Diagnostics;
using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Fuzzes 2D polygon colliders with the outlines shattering produces (convex and near-convex hulls with nearly
/// collinear corners, tiny edges, near-duplicate points, huge and tiny scales) plus concave and crossing paths,
/// building each as a falling body's shape for two steps. A path that crashes or hangs the decomposition ends this
/// process, so finishing is the first result; per outline kind it prints paths tried, paths refused with a warning
/// and bodies whose pose or velocity went non-finite, then the slowest build frame.
/// Options: <c>--seconds S</c> (default 10), <c>--seed N</c> (default 1).
/// </summary>
internal static class Polygon2DBench
{
    public const string Summary = "2D polygon collider fuzz: outlines like shattered fragments, built as bodies until time is up";

    private delegate Vector2[] Generator(Random random);

    /// <summary>
    /// The index in this table is also the index into the tallies in Run. Each entry draws its own
    /// point count; the upper bound of Next is exclusive, so (3, 60) means 3 to 59 points.
    /// </summary>
    private static readonly (string Name, Generator Make)[] Generators =
    [
        ("hull of scattered points", r => Scaled(r, Hull(Scatter(r, r.Next(3, 60))))),
        ("dense circle", r => Scaled(r, Circle(r, r.Next(8, 400), 0f))),
        ("near-convex circle", r => Scaled(r, Circle(r, r.Next(8, 200), 1e-3f))),
        ("hull with near-duplicates", r => Scaled(r, Jitter(r, Hull(Scatter(r, r.Next(3, 40))), 1e-6f))),
        ("hull with collinear runs", r => Scaled(r, Subdivide(r, Hull(Scatter(r, r.Next(3, 12)))))),
        ("star", r => Scaled(r, Circle(r, r.Next(6, 80), 0.6f))),
        ("sliver", r => Scaled(r, Sliver(r))),
        ("random walk", r => Scaled(r, Scatter(r, r.Next(3, 30)))),
    ];

    public static int Run(string[] args)
    {
        double seconds = 10;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            // A failed parse overwrites the default with 0, which does no harm because the usage
            // branch then ends the run.
            if (args[i] == "--seconds" && hasValue && double.TryParse(args[i + 1], out seconds) && seconds > 0)
            {
                i++;
            }
            else if (args[i] == "--seed" && hasValue && int.TryParse(args[i + 1], out seed))
            {
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: polygon2d [--seconds S] [--seed N]   (S > 0)");
                return 2;
            }
        }

        var random = new Random(seed);
        var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        var tried = new long[Generators.Length];
        var refused = new long[Generators.Length];
        var lost = new long[Generators.Length];
        double slowestMs = 0;
        string slowest = "", firstLost = "";
        bool sinks = Log.SinksEnabled;
        Log.SinksEnabled = false;
        using LogCapture log = Log.Capture();
        var clock = Stopwatch.StartNew();
        var build = new Stopwatch();
        // The clock is checked only between paths, so a slow build can overrun the limit.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            int kind = random.Next(Generators.Length);
            Vector2[] path = Generators[kind].Make(random);
            SceneObject piece = runtime.CreateObject("Piece");
            var collider = piece.AddComponent<PolygonCollider2D>();
            collider.SetPath(0, path);
            var body = piece.AddComponent<RigidBody2D>();
            // Taken after the path is set and the body added, so only lines logged during the two
            // frames below count as refusals.
            int warnings = log.Lines.Count;
            // Only the first frame is timed, since it is the one that builds the shape; the second
            // just steps the body once more.
            build.Restart();
            runtime.RunFrame(GameTime.DefaultPhysicsStep);
            build.Stop();
            runtime.RunFrame(GameTime.DefaultPhysicsStep);
            tried[kind]++;
            refused[kind] += log.Lines.Count - warnings;
            Vector3 position = piece.Transform.Position;
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(body.Velocity.Y))
            {
                lost[kind]++;
                if (firstLost.Length == 0)
                {
                    // The largest absolute coordinate, which includes the offset added by Scaled
                    // and is therefore not the outline's own size.
                    float extent = path.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
                    firstLost = $"{Generators[kind].Name}, {path.Length} points within {extent:G3} m, refused: {log.Lines.Count > warnings}";
                }
            }

            if (build.Elapsed.TotalMilliseconds > slowestMs)
            {
                slowestMs = build.Elapsed.TotalMilliseconds;
                slowest = $"{Generators[kind].Name}, {path.Length} points";
            }

            // Removed each round, so that pieces already tried do not add to the cost of later
            // frames.
            runtime.Destroy(piece);
        }

        Log.SinksEnabled = sinks;
        Console.WriteLine($"{"outline",-28} {"tried",9} {"refused",9} {"non-finite",11}");
        for (int i = 0; i < Generators.Length; i++)
        {
            Console.WriteLine($"{Generators[i].Name,-28} {tried[i],9} {refused[i],9} {lost[i],11}");
        }

        if (firstLost.Length > 0)
        {
            Console.WriteLine($"# first non-finite: {firstLost}");
        }

        Console.WriteLine($"# {tried.Sum()} paths in {clock.Elapsed.TotalSeconds:F0} s (seed {seed}); slowest frame {slowestMs:F2} ms ({slowest})");
        return 0;
    }

    /// <summary>
    /// Independent points in a unit square around the origin. Used directly as a path, they are
    /// joined in random order, so edges may cross.
    /// </summary>
    private static Vector2[] Scatter(Random r, int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = new Vector2(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f);
        }

        return points;
    }

    /// <summary>Points round a circle at sorted random angles, each radius pushed by up to <paramref name="dent"/>.</summary>
    private static Vector2[] Circle(Random r, int count, float dent)
    {
        var angles = new float[count];
        for (int i = 0; i < count; i++)
        {
            angles[i] = r.NextSingle() * MathF.Tau;
        }

        // Sorted angles make the path go round once counter-clockwise; unsorted ones would make it
        // cross itself.
        Array.Sort(angles);
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            // Dents only go inwards: 0 keeps every radius at 0.5, while 0.6 spreads them between
            // 0.2 and 0.5, which gives the star its spikes.
            float radius = 0.5f * (1f - (dent * r.NextSingle()));
            points[i] = radius * new Vector2(MathF.Cos(angles[i]), MathF.Sin(angles[i]));
        }

        return points;
    }

    private static Vector2[] Sliver(Random r)
    {
        // The exponent runs from -2 down to -7, so a shape 1 long is between 0.01 and 0.0000001
        // thick.
        float thickness = MathF.Pow(10f, -2f - (5f * r.NextSingle()));
        return [new(0, 0), new(1, thickness * r.NextSingle()), new(0.5f, thickness), new(1e-3f * r.NextSingle(), thickness * 0.5f)];
    }

    /// <summary>
    /// Follows each corner with zero to two copies, each moved by at most half of the given size
    /// per axis.
    /// </summary>
    private static Vector2[] Jitter(Random r, Vector2[] hull, float size)
    {
        var points = new List<Vector2>();
        foreach (Vector2 p in hull)
        {
            points.Add(p);
            for (int k = r.Next(3); k > 0; k--)
            {
                points.Add(p + (size * new Vector2(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f)));
            }
        }

        return [.. points];
    }

    private static Vector2[] Subdivide(Random r, Vector2[] hull)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < hull.Length; i++)
        {
            Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
            int steps = r.Next(1, 12);
            // Stops short of b because the next edge adds it as its own start. Four steps give
            // points at 0, 0.25, 0.5 and 0.75 of the edge.
            for (int k = 0; k < steps; k++)
            {
                // The edge turned by 90 degrees and as long as the edge, so the sideways shift
                // below scales with it: at most 5e-7 of its length to either side.
                Vector2 normal = new(a.Y - b.Y, b.X - a.X);
                points.Add(Vector2.Lerp(a, b, k / (float)steps) + (normal * 1e-6f * (r.NextSingle() - 0.5f)));
            }
        }

        return [.. points];
    }

    private static Vector2[] Scaled(Random r, Vector2[] points)
    {
        // Scale runs from 1e-6 to 1e6, evenly over the powers of ten. At the small end, an offset
        // near 5 leaves floats about 4.8e-7 apart, so distinct points can land on the same
        // coordinates. The array is changed in place, so callers pass one they own.
        float scale = MathF.Pow(10f, (12f * r.NextSingle()) - 6f);
        var offset = new Vector2(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f) * 10f;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = (points[i] * scale) + offset;
        }

        return points;
    }

    /// <summary>Monotone-chain convex hull, counter-clockwise.</summary>
    private static Vector2[] Hull(Vector2[] points)
    {
        Vector2[] sorted = [.. points.OrderBy(p => p.X).ThenBy(p => p.Y)];
        // Room for both passes, as each pushes every point at most once.
        var hull = new Vector2[2 * sorted.Length];
        int k = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            // Keeps the second pass from popping points of the finished lower chain.
            int start = k;
            for (int i = 0; i < sorted.Length; i++)
            {
                Vector2 p = pass == 0 ? sorted[i] : sorted[sorted.Length - 1 - i];
                // Pops the last point while it makes a right turn or lies on a straight line, so
                // only left turns stay. For (0,0), (0,1), (1,0) the cross product is -1 and (0,1)
                // is dropped from the lower chain.
                while (k >= start + 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0)
                {
                    k--;
                }

                hull[k++] = p;
            }

            // The last point of each chain is the first of the other, so it is dropped here to
            // avoid a duplicate.
            k--;
        }

        // A single point, or several identical ones, leaves k at 0; the minimum of 1 still returns
        // that point. The input must not be empty.
        return hull[..Math.Max(k, 1)];
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b: positive for a left turn, 0 when the three
    /// are in line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
