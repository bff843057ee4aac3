/*
 * Exercises object cloning, the resource registry and component lookups of a runtime. Each test
 * builds a small tree in a fresh Runtime, so no state passes between tests. The cloning test fills
 * a Linker with every sort of reference it can hold, instantiates the template once and compares
 * copy and template field by field. The other two tests register a template and read it back, and
 * query a tree before and after part of it is switched off.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Scenes;

public sealed class InstantiateTests
{
    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public Transform? Muzzle;
        public Linker? Partner;
        public SceneObject[] Parts = [];
        public List<Transform> Points = [];
        public float Speed;
        /// <summary>
        /// Set to 7 on the template and expected to be 0 on the clone, which is the field's
        /// default.
        /// </summary>
        [NotCloned]
        public int RuntimeCounter;
        /// <summary>
        /// Stays 0 on the template, because components on a template get no creation callback, and
        /// reaches 1 on the clone.
        /// </summary>
        public int Created;

        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void Clones_remap_references_inside_the_hierarchy_and_share_those_outside()
    {
        var runtime = new Runtime();
        var outside = runtime.CreateObject("outside");
        var root = runtime.CreateTemplate("Car");
        var body = runtime.CreateObject("body", root.Transform);
        var muzzle = runtime.CreateObject("muzzle", body.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 2);
        var a = root.AddComponent<Linker>();
        var b = body.AddComponent<Linker>();
        a.Target = outside;
        a.Muzzle = muzzle.Transform;
        a.Partner = b;
        // Mixes an inside and an outside object, so remapping has to be decided per element and
        // not per array.
        a.Parts = [body, outside];
        a.Points = [muzzle.Transform];
        a.Speed = 3f;
        a.RuntimeCounter = 7;

        var clone = runtime.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);

        var ca = clone.GetComponent<Linker>()!;
        var cb = clone.Transform.GetChild(0).SceneObject.GetComponent<Linker>()!;
        Assert.Equal("Car (Clone)", clone.Name);
        Assert.Same(outside, ca.Target);
        Assert.NotSame(muzzle.Transform, ca.Muzzle);
        Assert.Same(clone.Transform.GetChild(0).GetChild(0), ca.Muzzle);
        Assert.Same(cb, ca.Partner);
        Assert.Same(clone.Transform.GetChild(0).SceneObject, ca.Parts[0]);
        Assert.Same(outside, ca.Parts[1]);
        // The template's own array must still hold its own body; a clone that shared the array
        // would have overwritten this element.
        Assert.Same(body, a.Parts[0]);
        Assert.Same(ca.Muzzle, ca.Points[0]);
        Assert.Equal(3f, ca.Speed);
        Assert.Equal(0, ca.RuntimeCounter);
        // The clone's root sits at (10, 0, 0) and the muzzle's local offset is (0, 1, 2) under an
        // unmoved body, which gives (10, 1, 2).
        Assert.Equal(new Vector3(10, 1, 2), ca.Muzzle!.Position);
        Assert.Equal(1, ca.Created);
        Assert.Equal(0, a.Created);
        Assert.True(root.IsTemplate);
        Assert.False(clone.IsTemplate);
    }

    [Fact]
    public void Packaged_templates_may_be_absent()
    {
        var runtime = new Runtime();
        // A name that was not registered loads as null instead of throwing, so callers have to
        // check.
        Assert.Null(runtime.Resources.Load("BurstelFragment"));
        var template = runtime.CreateTemplate("BurstelFragment");
        runtime.Resources.Register("BurstelFragment", template);
        Assert.Same(template, runtime.Resources.Load("BurstelFragment"));
        // Registration accepts templates and refuses an object made with CreateObject.
        Assert.Throws<ArgumentException>(() => runtime.Resources.Register("x", runtime.CreateObject("live")));
    }

    [Fact]
    public void Lookups_see_active_objects_only_and_search_children_depth_first_in_order()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("root");
        var first = runtime.CreateObject("first", root.Transform);
        var deep = runtime.CreateObject("deep", first.Transform).AddComponent<ActionBehaviour>();
        var second = runtime.CreateObject("second", root.Transform).AddComponent<ActionBehaviour>();
        first.Tag = "Player";

        Assert.Same(deep, root.GetComponentInChildren<ActionBehaviour>());
        // "deep" lies one level lower than "second" but comes first, because the whole subtree of
        // "first" is searched before its sibling.
        Assert.Equal([deep, second], root.GetComponentsInChildren<ActionBehaviour>());
        first.SetActive(false);
        Assert.Same(second, root.GetComponentInChildren<ActionBehaviour>());
        Assert.Same(deep, root.GetComponentInChildren<ActionBehaviour>(includeInactive: true));
        // The tag sits on "first", which is now inactive, so the lookup by tag finds nothing.
        Assert.Null(runtime.FindWithTag("Player"));
        Assert.Equal([second], runtime.FindObjectsOfType<ActionBehaviour>());
    }
}
