/*
 * Checks how MeshUtils.GeneratePolygonCollider turns a mesh into one outline on a 2D collider. The
 * vertices are flattened by dropping z, and their convex hull becomes path 0, listed
 * counter-clockwise with the first point repeated at the end. Inputs that were destroyed must
 * leave the collider without a path.
 */
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

public class PolygonColliderTests
{
    /// <summary>
    /// The z values differ between corners and must not matter. The fifth vertex lies at the middle
    /// of the square once flattened, so the hull has to drop it.
    /// </summary>
    private static Mesh Square(float z) => new()
    {
        Vertices = [new(0, 0, z), new(1, 0, -z), new(1, 1, z), new(0, 1, z), new(0.5f, 0.5f, 3)],
    };

    [Fact]
    public void Collider_GetsTheHullOfTheProjectedVertices()
    {
        PolygonCollider2D collider = new Runtime().CreateObject("fragment").AddComponent<PolygonCollider2D>();

        MeshUtils.GeneratePolygonCollider(collider, Square(2));

        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0)], collider.GetPath(0));
    }

    [Fact]
    public void Collider_LeavesOutHullCornersThatBarelyTurn()
    {
        // Seen on a cut piece: the corner at (0.402, 0.174) turns by about 1e-6 of a radian, and such a corner kept
        // the physics' polygon decomposition from ever finishing.
        PolygonCollider2D collider = new Runtime().CreateObject("fragment").AddComponent<PolygonCollider2D>();
        var mesh = new Mesh
        {
            Vertices = [new(0.15653835f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.12863427f, 0), new(0.40210867f, 0.17435077f, 0), new(0.2876089f, 0.22782362f, 0)],
        };

        MeshUtils.GeneratePolygonCollider(collider, mesh);

        // Five vertices go in and four corners come out, plus the repeated first point: the nearly
        // straight corner is gone and its neighbours are joined directly.
        Assert.Equal(
            [new(0.15653835f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.12863427f), new(0.2876089f, 0.22782362f), new(0.15653835f, -0.5f)],
            collider.GetPath(0));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DestroyedColliderOrMesh_LeavesTheColliderAlone(bool destroyCollider, bool destroyMesh)
    {
        var runtime = new Runtime();
        PolygonCollider2D collider = runtime.CreateObject("fragment").AddComponent<PolygonCollider2D>();
        Mesh mesh = Square(0);
        // Each case destroys just one of the two, so both checks are proved separately.
        if (destroyCollider)
        {
            collider.Destroy();
        }

        if (destroyMesh)
        {
            mesh.Destroy();
        }

        MeshUtils.GeneratePolygonCollider(collider, mesh);

        // The square would give a path if both objects were alive, so zero paths comes from the
        // destroyed one.
        Assert.Equal(0, collider.PathCount);
    }
}
