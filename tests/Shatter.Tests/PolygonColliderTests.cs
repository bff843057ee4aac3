using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

public class PolygonColliderTests
{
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

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DestroyedColliderOrMesh_LeavesTheColliderAlone(bool destroyCollider, bool destroyMesh)
    {
        var runtime = new Runtime();
        PolygonCollider2D collider = runtime.CreateObject("fragment").AddComponent<PolygonCollider2D>();
        Mesh mesh = Square(0);
        if (destroyCollider)
        {
            collider.Destroy();
        }

        if (destroyMesh)
        {
            mesh.Destroy();
        }

        MeshUtils.GeneratePolygonCollider(collider, mesh);

        Assert.Equal(0, collider.PathCount);
    }
}
