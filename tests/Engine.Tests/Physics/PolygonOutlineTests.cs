/*
 * Tests the splitting of polygon outlines into convex pieces, and the bodies built from them, with
 * outlines that are hard on the arithmetic: nearly collinear, tiny and far off, huge, or with
 * almost doubled corners. Make turns a name from Outlines into a path and its area. One test calls
 * ConvexPieces2D directly and checks piece size, convexity and total area; another drops and spins
 * a body with the same outline. A last test feeds in outlines that have to be refused. IsConvex
 * and ShoelaceArea work in double precision so that the checks add little rounding of their own.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

/// <summary>Outlines of the kind 2D shatter fragments get, which used to overflow the stack in the decomposition.</summary>
public class PolygonOutlineTests
{
    /// <summary>
    /// Each name is a key for Make. A name without a case there falls through to the default and
    /// gets the "collinear runs" outline, so add the case together with the name.
    /// </summary>
    public static TheoryData<string> Outlines =>
        ["crashed: collinear triangle", "hung: huge collinear triangle", "spun off: far tiny star", "dense circle", "far tiny circle", "doubled corners", "collinear runs", "huge circle", "notched circle"];

    /// <summary>A thin triangle whose edges are runs of nearly collinear corners, as a fuzzed fragment gave it; it overflowed the stack.</summary>
    private static readonly Vector2[] CollinearTriangle =
    [
        new(3.0237288f, 0.5808238f),
        new(3.0281415f, 0.5777509f),
        new(3.0325544f, 0.574678f),
        new(3.0369673f, 0.57160515f),
        new(3.0413802f, 0.5685323f),
        new(3.045793f, 0.56545943f),
        new(3.050206f, 0.5623866f),
        new(3.0546186f, 0.5593137f),
        new(3.048925f, 0.5863007f),
        new(3.0447254f, 0.5853878f),
        new(3.0405262f, 0.584475f),
        new(3.036327f, 0.5835622f),
        new(3.0321274f, 0.5826494f),
        new(3.027928f, 0.58173656f),
    ];

    /// <summary>A star a third of a millimetre across, 4.6 m from its body's origin: its inertia rounded away and its spin went non-finite.</summary>
    private static readonly Vector2[] FarTinyStar =
    [
        new(3.6081102f, 2.8858223f),
        new(3.6080604f, 2.8858786f),
        new(3.6080413f, 2.885905f),
        new(3.607983f, 2.8858614f),
        new(3.6079926f, 2.8859277f),
        new(3.607979f, 2.8859181f),
        new(3.6079178f, 2.8859193f),
        new(3.6079144f, 2.8859022f),
        new(3.6078615f, 2.8859422f),
        new(3.6078982f, 2.8858552f),
        new(3.6078682f, 2.8858418f),
        new(3.6078322f, 2.8858576f),
        new(3.6078317f, 2.8858244f),
        new(3.6077971f, 2.8857934f),
        new(3.6078336f, 2.885793f),
        new(3.607847f, 2.8857815f),
        new(3.6078522f, 2.8857799f),
        new(3.607837f, 2.88571f),
        new(3.60782f, 2.8856952f),
        new(3.607911f, 2.8857403f),
        new(3.6078687f, 2.8856757f),
        new(3.6079109f, 2.8856692f),
        new(3.6079423f, 2.8856323f),
        new(3.6079495f, 2.8856413f),
        new(3.6079597f, 2.8857095f),
        new(3.6079626f, 2.885683f),
        new(3.6080036f, 2.8856947f),
        new(3.6080039f, 2.8857179f),
        new(3.608085f, 2.8857088f),
        new(3.6080148f, 2.8857605f),
        new(3.6080208f, 2.8857594f),
        new(3.6080234f, 2.885766f),
    ];

    /// <summary>The same kind of outline at a scale of kilometres; the decomposition never returned on it.</summary>
    private static readonly Vector2[] HugeCollinearTriangle =
    [
        new(-1755.292f, 1421.6478f),
        new(1138.5881f, -1690.6714f),
        new(1209.0028f, -1470.4634f),
        new(1279.4176f, -1250.2555f),
        new(1349.8324f, -1030.0477f),
        new(1420.2458f, -809.84076f),
        new(1102.6923f, -586.6916f),
        new(785.1395f, -363.54147f),
        new(467.58514f, -140.39333f),
        new(150.03232f, 82.75669f),
        new(-167.52255f, 305.90402f),
        new(-485.07507f, 529.0549f),
        new(-802.6295f, 752.20245f),
        new(-1120.1829f, 975.352f),
        new(-1437.7366f, 1198.5006f),
    ];

    /// <summary>Each outline with the area it encloses.</summary>
    private static (Vector2[] Path, double Area) Make(string name)
    {
        switch (name)
        {
            case "crashed: collinear triangle":
                // NaN marks an outline without an area worked out by hand; the splitting test then
                // takes it from the corners with ShoelaceArea.
                return (CollinearTriangle, double.NaN);
            case "hung: huge collinear triangle":
                return (HugeCollinearTriangle, double.NaN);
            case "spun off: far tiny star":
                return (FarTinyStar, double.NaN);
            case "dense circle":
                return (Circle(400, 0.5f, Vector2.Zero, 0f), double.Pi * 0.25);
            case "far tiny circle":
                // The area given is that of the true circle. With 64 corners the polygon is about
                // 0.16 % smaller, inside the 0.5 % the test allows; far fewer corners would not
                // fit.
                return (Circle(64, 1e-3f, new Vector2(5f, -3f), 0f), double.Pi * 1e-6);
            case "huge circle":
                return (Circle(100, 1e5f, Vector2.Zero, 0f), double.Pi * 1e10);
            case "notched circle":
                // Pulling in 40 of the 120 corners makes the outline concave and takes away area,
                // so the circle's formula doesn't apply.
                return (Circle(120, 0.5f, Vector2.Zero, 0.3f), double.NaN);
            case "doubled corners":
                {
                    var path = new List<Vector2>();
                    foreach (Vector2 corner in new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) })
                    {
                        path.Add(corner);
                        // The extra corners lie less than 1e-6 from the first one, giving 12
                        // corners for a unit square whose area stays at 1 within the tolerance.
                        path.Add(corner + new Vector2(3e-7f, -2e-7f));
                        path.Add(corner + new Vector2(-1e-7f, 4e-7f));
                    }

                    return ([.. path], 1.0);
                }

            default:
                {
                    var path = new List<Vector2>();
                    // A 2 by 1 rectangle listed counter-clockwise; each side is cut into 12
                    // points, 48 in all.
                    Vector2[] corners = [new(0, 0), new(2, 0), new(2, 1), new(0, 1)];
                    for (int i = 0; i < 4; i++)
                    {
                        Vector2 a = corners[i], b = corners[(i + 1) % 4];
                        for (int k = 0; k < 12; k++)
                        {
                            // The side turned left by 90 degrees, which points inwards for a
                            // counter-clockwise path: the side from (0, 0) to (2, 0) gives (0, 1).
                            Vector2 inward = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X));
                            // Points step in and out of the side by 1e-7 in turn, so the corners
                            // are almost, but not quite, on a line and bend both ways.
                            path.Add(Vector2.Lerp(a, b, k / 12f) + (inward * (k % 2 == 0 ? 1e-7f : -1e-7f)));
                        }
                    }

                    return ([.. path], 2.0);
                }
        }
    }

    /// <summary><paramref name="count"/> corners round a circle; every third one is pulled in by <paramref name="notch"/> of the radius.</summary>
    private static Vector2[] Circle(int count, float radius, Vector2 center, float notch)
    {
        var path = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            // With a notch of 0.3 and a radius of 0.5, corners 0, 3, 6 and so on lie at 0.35; with
            // a notch of 0 the circle is plain.
            float r = i % 3 == 0 ? radius * (1f - notch) : radius;
            path[i] = center + (r * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return path;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void OutlineSplitsIntoSmallConvexPiecesCoveringItsArea(string name)
    {
        (Vector2[] path, double area) = Make(name);
        var points = path.Select(p => new ConvexPieces2D.Point(p.X, p.Y)).ToList();
        var pieces = new List<nkast.Aether.Physics2D.Common.Vertices>();

        // Null means the outline was accepted; the pieces are then in the list passed in.
        Assert.Null(ConvexPieces2D.Split(points, pieces));

        Assert.NotEmpty(pieces);
        double total = 0;
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Count, 3, ConvexPieces2D.MaxCorners);
            Assert.True(IsConvex(piece), $"{name}: a piece is not convex and counter-clockwise");
            // The signed area is added, so a clockwise piece would lower the total instead of
            // hiding in it.
            total += ShoelaceArea([.. piece.Select(v => new Vector2(v.X, v.Y))]);
        }

        // The absolute value makes the expected area independent of the direction in which the
        // outline was listed.
        double expected = double.IsNaN(area) ? double.Abs(ShoelaceArea(path)) : area;
        // Bounded on both sides: a lost piece makes the total too small, and overlapping pieces
        // make it too large.
        Assert.InRange(total, expected * 0.995, expected * 1.005);
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void BodyWithTheOutlineFallsWithAFinitePose(string name)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        SceneObject piece = runtime.CreateObject("Fragment");
        piece.Transform.Position = new Vector3(0, 10, 0);
        Vector2[] path = Make(name).Path;
        piece.AddComponent<PolygonCollider2D>().SetPath(0, path);
        // The mean of the corners, in the object's own space. Some outlines lie metres from the
        // origin, so this point shows the fall of the shape itself, where the object's position
        // would also swing with any turning.
        var middle = new Vector3(path.Aggregate(Vector2.Zero, (sum, p) => sum + p) / path.Length, 0f);
        float startY = piece.Transform.TransformPoint(middle).Y;
        var body = piece.AddComponent<RigidBody2D>();
        using LogCapture log = Log.Capture();
        var host = new HeadlessHost(runtime, 1f / 60f);

        host.Run(30);
        // Half a second of falling. A NaN height fails here too, since comparisons with NaN are
        // false.
        Assert.True(piece.Transform.TransformPoint(middle).Y < startY - 0.5f, $"{name}: the body falls");
        // Spin is added only after the plain fall has been checked. It puts the body's inertia to
        // use, which for the tiny outlines is close to nothing.
        body.AngularVelocity = 3f;
        host.Run(30);

        // An outline that was refused during the run would have logged a warning, so this also
        // shows that each one got its shape.
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.True(float.IsFinite(piece.Transform.Rotation.W) && float.IsFinite(body.AngularVelocity) && float.IsFinite(piece.Transform.Position.X),
            $"{name}: the spinning body keeps a finite pose");
    }

    [Theory]
    [InlineData("bow tie", "crosses itself")]
    [InlineData("touches itself", "crosses itself")]
    [InlineData("sliver", "has no area")]
    [InlineData("spike only", "has no area")]
    [InlineData("one point", "has no area")]
    public void DegenerateOutlineIsRefusedWithAWarning(string name, string reason)
    {
        // The bow tie's two halves cancel to a signed area of 0, yet the reason expected is the
        // crossing. "touches itself" merely visits (1, 1) twice and counts as crossing too. The
        // spike encloses 5e-7, more than the accepted far tiny star, whose bounding box is under
        // 1e-7, so "no area" can't be a fixed limit on area alone.
        Vector2[] path = name switch
        {
            "bow tie" => [new(0, 0), new(1, 1), new(1, 0), new(0, 1)],
            "touches itself" => [new(0, 0), new(2, 0), new(1, 1), new(2, 2), new(0, 2), new(1, 1)],
            "sliver" => [new(0, 0), new(1, 1e-9f), new(2, 0), new(1, 2e-9f)],
            "spike only" => [new(0, 0), new(1, 0), new(0, 1e-6f)],
            _ => [new(1, 1), new(1, 1), new(1, 1)],
        };
        var runtime = new Runtime();
        var collider = runtime.CreateObject("Bad").AddComponent<PolygonCollider2D>();
        collider.SetPath(0, path);
        using LogCapture log = Log.Capture();

        // The path was set before the capture began, so the warning must come from these frames,
        // when the shape is built.
        new HeadlessHost(runtime, 1f / 60f).Run(2);

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"path 0 {reason}; it gives no shape", StringComparison.Ordinal));
        // Refusing the shape doesn't clear the path: the collider still returns the corners it was
        // given.
        Assert.Equal(path, collider.GetPath(0));
    }

    /// <summary>Convex and counter-clockwise in double precision, allowing for the rounding of far-off corners to single precision.</summary>
    private static bool IsConvex(nkast.Aether.Physics2D.Common.Vertices piece)
    {
        // Looks at each run of three neighbouring corners, wrapping round at the end, and fails on
        // the first clear right turn.
        for (int k = 0; k < piece.Count; k++)
        {
            var o = piece[k];
            var a = piece[(k + 1) % piece.Count];
            var b = piece[(k + 2) % piece.Count];
            // The cross product of the steps from o to a and from o to b: positive for a left
            // turn, zero on a line, negative for a right turn. The casts come before the
            // subtraction so that it isn't rounded to single precision.
            double turn = (((double)a.X - o.X) * ((double)b.Y - o.Y)) - (((double)a.Y - o.Y) * ((double)b.X - o.X));
            double reach = double.Max(double.Abs((double)a.X - o.X), double.Abs((double)a.Y - o.Y));
            // The cross product grows with the square of the lengths, so the tolerance does as
            // well: a reach of 0.5 allows -2.5e-7, a reach of 1000 allows -1. A fixed limit would
            // be too strict for the huge outlines or too loose for the tiny ones.
            if (turn < -1e-6 * reach * reach)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Signed area: positive for counter-clockwise paths and negative for clockwise ones. Callers
    /// that only want the size must take the absolute value.
    /// </summary>
    private static double ShoelaceArea(Vector2[] path)
    {
        double twice = 0;
        for (int i = 0; i < path.Length; i++)
        {
            Vector2 a = path[i], b = path[(i + 1) % path.Length];
            // For the unit square from (0, 0) counter-clockwise the terms are 0, 1, 1 and 0, which
            // sum to 2, twice the area.
            twice += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return twice / 2;
    }
}
