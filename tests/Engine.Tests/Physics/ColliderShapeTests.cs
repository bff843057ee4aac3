/*
 * Checks how colliders turn into physics shapes, mostly by letting objects settle and measuring
 * where they come to rest. It covers scaled primitives and convex hulls, child colliders merged
 * into one body, a static triangle mesh, and flat meshes that can't form a hull. The scenes come
 * from PhysicsScene, and nothing is simulated until its Run is called. Flat meshes are judged by
 * the captured log, since they give no shape to measure.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class ColliderShapeTests
{
    private static Mesh Cube()
    {
        var mesh = new Mesh("Cube");
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z: i = 5 (binary 101) gives
            // (0.5, -0.5, 0.5).
            corners.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        }

        // Corners repeated as a render mesh repeats them per face.
        mesh.Vertices = [.. corners, .. corners];
        return mesh;
    }

    /// <summary>
    /// The origin is at the middle of each shape, so it rests at half the scaled height: a unit
    /// mesh scaled by 3 gives 1.5. The capsule is 2 m tall at scale 1 and so rests at 1.
    /// </summary>
    public static TheoryData<string, float, float> RestingHeights => new()
    {
        // Shape, scale of the object along y, expected height of the object's origin at rest.
        { "box", 1f, 0.5f },
        { "box", 2f, 1f },
        { "mesh", 1f, 0.5f },
        { "mesh", 3f, 1.5f },
        { "sphere", 1f, 0.5f },
        { "capsule", 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(RestingHeights))]
    public void ShapesRestOnTheFloorAtTheirScaledSize(string shape, float scale, float expectedY)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject obj = scene.Runtime.CreateObject(shape);
        obj.Transform.Position = new Vector3(0, 4, 0);
        obj.Transform.LocalScale = new Vector3(1, scale, 1);
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>();
                break;
            case "mesh":
                var mesh = obj.AddComponent<MeshCollider>();
                mesh.Convex = true;
                mesh.SharedMesh = Cube();
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>();
                break;
            default:
                obj.AddComponent<CapsuleCollider>();
                break;
        }

        var body = obj.AddComponent<RigidBody>();
        // Without this the capsule could tip over and rest on its side, at its radius instead of
        // half its height.
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        // 300 frames are 5 s, enough to fall from y = 4 and settle.
        scene.Run(300);

        Assert.InRange(obj.Transform.Position.Y, expectedY - 0.05f, expectedY + 0.05f);
    }

    [Fact]
    public void ChildCollidersJoinTheirRigidBodyAsOneCompoundThatTurnsAboutItsCentreOfMass()
    {
        var scene = new PhysicsScene();
        SceneObject root = scene.Runtime.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        var ends = new List<Transform>();
        // Two equal boxes at x = -1 and 3 put the centre of mass at x = 1, away from the root's
        // origin, so turning about the wrong point shows up.
        foreach (float x in new[] { -1f, 3f })
        {
            SceneObject end = scene.Runtime.CreateObject("End", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<BoxCollider>();
            ends.Add(end.Transform);
        }

        var body = root.AddComponent<RigidBody>();
        // With gravity off the spin is the only motion, so the centre of mass has to stay at (1,
        // 3, 0).
        body.UseGravity = false;
        scene.Run(1);
        // 2 rad/s for 30 frames (0.5 s) is a turn of about 1 rad, which takes the origin nearly 1
        // m along its circle, well over the 0.5 m asked for below.
        body.AngularVelocity = new Vector3(0, 2, 0);
        scene.Run(30);

        // One body: the midpoint of the two boxes stays put while the object's origin swings round it.
        Assert.Equal(1, scene.World.BodyCount);
        Assert.Equal(new Vector3(1, 3, 0), (ends[0].Position + ends[1].Position) / 2, new Vector3Tolerance(1e-3f));
        Assert.True(Vector3.Distance(root.Transform.Position, new Vector3(0, 3, 0)) > 0.5f, "the origin moves round the centre of mass");
        // The origin starts 1 m from the centre of mass and must keep that distance, as it is part
        // of a rigid body.
        Assert.InRange(Vector3.Distance(root.Transform.Position, new Vector3(1, 3, 0)), 0.999f, 1.001f);
    }

    [Fact]
    public void NonConvexStaticMeshIsItsTriangles()
    {
        var scene = new PhysicsScene();
        var ground = scene.Runtime.CreateObject("Ground").AddComponent<MeshCollider>();
        ground.SharedMesh = new Mesh("Quad")
        {
            Vertices = [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)],
        };
        // Both triangles are wound so that the cross product of their edges points up, towards the
        // falling box.
        ground.SharedMesh.Triangles = [0, 2, 1, 0, 3, 2];
        RigidBody box = scene.Box("Crate", new Vector3(0, 2, 0));
        scene.Run(200);

        // The sheet lies at y = 0 and the box is 1 m high, so its centre rests near 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Corners of the mesh, and whether the object also has a rigid body. The same flat square is
    /// tried both ways.
    /// </summary>
    public static TheoryData<string, bool> FlatMeshes => new()
    {
        { "0,0,0; 1,0,0; 0,0,1; 1,0,1", false },
        { "0,0,0; 1,0,0; 0,0,1; 1,0,1", true },

        // A sliver off the body's origin: its hull builds, but re-centring it on the body fails.
        { "5.913896,5.9518366E-06,0.3699836; 5.760642,2.2027525E-06,0.9740119; 5.2249603,9.1956545E-06,0.58193016; 5.099577,5.6646822E-06,0.9371588", true },
    };

    [Theory]
    [MemberData(nameof(FlatMeshes))]
    public void FlatMeshGivesNoShapeAndAWarning(string corners, bool withBody)
    {
        var scene = new PhysicsScene();
        SceneObject sheet = scene.Runtime.CreateObject("Sheet");
        var collider = sheet.AddComponent<MeshCollider>();
        collider.Convex = true;
        if (withBody)
        {
            sheet.AddComponent<RigidBody>();
        }

        using LogCapture log = Log.Capture();
        // The mesh is assigned after the capture has begun, so the warning is seen whether it
        // comes at once or with the next frames.
        collider.SharedMesh = new Mesh("Sheet") { Vertices = [.. corners.Split(';').Select(ParseVector)] };
        scene.Run(2);

        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'Sheet' is flat or degenerate", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses "x,y,z" with a point as the decimal sign whatever the machine's culture; the space
    /// left after splitting at semicolons is accepted by float.Parse.
    /// </summary>
    private static Vector3 ParseVector(string text)
    {
        float[] c = [.. text.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture))];
        return new Vector3(c[0], c[1], c[2]);
    }
}
