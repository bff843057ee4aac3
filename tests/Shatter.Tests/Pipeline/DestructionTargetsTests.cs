/*
 * Checks which objects a destruction request would hit, using DestructionTargets.Collect for the
 * whole list and InRange for single objects. The constructor lays out named objects around a
 * controller at the origin, each differing in tag, marker, distance or state, so that a rule shows
 * in which names come back. xUnit builds a new instance per case, so each case can change the
 * shared _request freely.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Pipeline;

public sealed class DestructionTargetsTests
{
    private readonly Runtime _runtime = new();
    private readonly Dictionary<string, SceneObject> _objects = [];
    private readonly DestructionParams _request;

    public DestructionTargetsTests()
    {
        // Only lends its settings; the request is then pointed at a live controller object.
        _request = DormantRequest.Of(_runtime);

        SceneObject self = Place("self", Vector3.Zero, DestructionController.TAG);
        Place("tagged", new Vector3(2, 0, 0), DestructionController.TAG);
        Place("taggedHigh", new Vector3(0, 2, 0), DestructionController.TAG);
        Place("taggedFar", new Vector3(20, 0, 0), DestructionController.TAG);
        // Closer than any tagged object that is found, so only its inactive state can keep it out
        // of a scan.
        Place("taggedInactive", new Vector3(1, 0, 0), DestructionController.TAG).SetActive(false);
        // Has no tag, so only a scan for the Explodable component can find it.
        Place("marked", new Vector3(0, 0, 2)).AddComponent<Explodable>();
        Place("plain", new Vector3(-2, 0, 0));
        // Stays in _objects after Destroy, which lets a case name it as an explicit target and see
        // it dropped.
        Place("taggedDestroyed", new Vector3(0, 0, -1), DestructionController.TAG).Destroy();
        _request._burstelGameObject = self;
        _request._position = Vector3.Zero;
        // Reaches 3 along x and z but only 1 along y: "tagged" at x = 2 is inside the box,
        // "taggedHigh" at y = 2 is not, though both are equally far from the centre.
        _request._cubeRadius = new Vector3(3, 1, 3);
    }

    [Theory]
    [InlineData("tag scan finds tagged objects in the sphere, the tagged controller once", false, true, false, false, null, "self tagged taggedHigh")]
    [InlineData("marker scan ignores tags", true, true, false, false, null, "marked self")]
    [InlineData("without exploding itself the controller is left out", false, false, false, false, null, "tagged taggedHigh")]
    [InlineData("a disabled radius scan keeps only the controller", false, true, true, false, null, "self")]
    [InlineData("box scan tests each local axis strictly", false, false, false, true, null, "tagged")]
    [InlineData("explicit targets are taken as given, far and untagged alike", false, false, false, false, "plain taggedFar plain taggedDestroyed", "plain taggedFar")]
    [InlineData("explicit targets with a disabled scan keep only the controller", false, true, true, false, "plain tagged", "self")]
    public void Eligible_objects(string rule, bool dontUseTag, bool explodeSelf, bool disableRadiusScan, bool useCubeRadius, string? targets, string expected)
    {
        _request._dontUseTag = dontUseTag;
        _request._explodeSelf = explodeSelf;
        _request._disableRadiusScan = disableRadiusScan;
        _request._useCubeRadius = useCubeRadius;
        // A null string stays a null array, which selects the scan instead of explicit targets. A
        // name may occur twice, as "plain" does, and must be collected once.
        _request._targets = targets?.Split(' ').Select(name => _objects[name]).ToArray();
        var found = new List<SceneObject>();

        DestructionTargets.Collect(_request, found);

        // Compares order as well as content. The rule text is put on both sides only so that a
        // failure names the rule.
        Assert.Equal($"{rule}: {expected}", $"{rule}: {string.Join(' ', found.Select(o => o.Name))}");
    }

    [Fact]
    public void The_box_follows_the_controller_objects_rotation_and_the_sphere_edge_is_out()
    {
        SceneObject self = _request._burstelGameObject;
        // A quarter turn about z puts world (0, 2, 0) at local (2, 0, 0), within the reach of 3,
        // and world (2, 0, 0) at local (0, -2, 0), beyond the reach of 1. Both answers are the
        // reverse of the unrotated box.
        self.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        _request._useCubeRadius = true;
        Assert.True(DestructionTargets.InRange(_request, _objects["taggedHigh"]));
        Assert.False(DestructionTargets.InRange(_request, _objects["tagged"]));

        _request._useCubeRadius = false;
        // "tagged" is exactly 2 away, so it sits on the edge and must count as outside.
        _request._radius = 2f;
        Assert.False(DestructionTargets.InRange(_request, _objects["tagged"]));
    }

    private SceneObject Place(string name, Vector3 position, string tag = SceneObject.Untagged)
    {
        SceneObject obj = _runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        _objects[name] = obj;
        return obj;
    }
}
