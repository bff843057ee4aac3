/*
 * Checks that copied data is complete: equality of mesh records over their fields, a transform
 * snapshot taken in world space, and settings carried from one option component to another.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

public class MeshObjectTests
{
    [Fact]
    public void Records_AreEqualExactlyWhenEveryFieldIs()
    {
        var runtime = new Runtime();
        SceneObject target = runtime.CreateObject("target");
        var mesh = new DestructionMesh();
        var record = new MeshObject { _mesh = mesh, _original = target, _bakeObject = target, _id = 2, _distanceRatio = 0.5f };

        MeshObject copy = record;
        MeshObject otherPiece = record with { _mesh = new DestructionMesh() };
        MeshObject otherId = record with { _id = 3 };

        // Differs in one field that sits beside the mesh and id.
        MeshObject otherRatio = record with { _distanceRatio = 0.25f };

        // Five entries go in and four remain, since only the plain copy equals the record. A set
        // uses both the hash and Equals, so leaving the distance ratio out of equality would merge
        // one more and give three.
        var set = new HashSet<MeshObject> { record, copy, otherPiece, otherId, otherRatio };
        Assert.Equal(4, set.Count);
        Assert.Equal(record.GetHashCode(), copy.GetHashCode());
        Assert.Equal(record, copy);
    }

    [Fact]
    public void TransformSnapshot_CopiesWorldPlacementAndParent()
    {
        var runtime = new Runtime();
        SceneObject parent = runtime.CreateObject("parent");
        SceneObject child = runtime.CreateObject("child", parent.Transform);
        parent.Transform.Position = new Vector3(1, 2, 3);
        // Set after the parent has moved. The parent has no rotation or scale, so the world
        // position is the sum (1, 2, 3) + (0, 1, 0) = (1, 3, 3).
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        var snapshot = new DestructionTransform(child.Transform);

        Assert.Same(parent.Transform, snapshot._parent);
        Assert.Equal(new Vector3(1, 3, 3), snapshot._position);
        // Scale has to be captured as well as position: (1, 1, 1) doubled and moved by (1, 3, 3)
        // gives (3, 5, 5).
        Assert.Equal(child.Transform.TransformPoint(Vector3.One), snapshot.TransformPoint(Vector3.One));
    }

    [Fact]
    public void DuplicateSettings_CopiesAllSevenSettings()
    {
        var runtime = new Runtime();
        DestructionOption source = runtime.CreateObject("a").AddComponent<DestructionOption>();
        DestructionOption target = runtime.CreateObject("b").AddComponent<DestructionOption>();
        source.Plane2D = true;
        source.CrossSectionVertexColor = Color.Red;
        source.CrossSectionUV = new Vector4(0.1f, 0.2f, 0.3f, 0.4f);
        source.SplitMeshIslands = true;
        source.UseLocalForce = true;
        source.Force = 5;
        source.FragmentMaterial = new Material();

        source.DuplicateSettings(target);

        // A setting added to DuplicateSettings later goes unchecked until it is given a value
        // above and listed in both tuples.
        Assert.Equal(
            (source.Plane2D, source.CrossSectionVertexColor, source.CrossSectionUV, source.SplitMeshIslands, source.UseLocalForce, source.Force, source.FragmentMaterial),
            (target.Plane2D, target.CrossSectionVertexColor, target.CrossSectionUV, target.SplitMeshIslands, target.UseLocalForce, target.Force, target.FragmentMaterial));
    }
}
