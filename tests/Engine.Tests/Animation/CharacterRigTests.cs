/*
 * Checks that the built-in character clips fit the skeleton that CharacterRig builds, and that a
 * cloned character is skinned by its own bones. Bones are found by their path below the
 * character's root, the same paths the clip curves carry.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Animation;

public sealed class CharacterRigTests
{
    [Fact]
    public void Every_clip_drives_bones_the_rig_has()
    {
        var runtime = new Runtime();
        var root = runtime.CreateObject("runner");
        CharacterRig.Build(root, new Material(), Color.White, Color.Blue, Color.Black);

        foreach (AnimationClip clip in new[] { CharacterRig.RunClip(), CharacterRig.IdleClip(), CharacterRig.ArmsUpClip() })
        {
            // The controller skips a curve whose path matches nothing, so a misspelled bone would
            // merely fail to move in play; this lookup turns it into a failure that names clip and
            // path.
            foreach (TransformCurve curve in clip.Curves)
            {
                Assert.True(root.Transform.Find(curve.Path) is not null, $"{clip.Name} animates missing bone {curve.Path}");
            }
        }
    }

    [Fact]
    public void A_clone_of_a_template_character_runs_on_its_own_bones()
    {
        var runtime = new Runtime();
        var template = runtime.CreateTemplate("police");
        SkinnedMeshRenderer original = CharacterRig.Build(template, new Material(), Color.White, Color.Blue, Color.Black);
        template.AddComponent<AnimationController>().Graph = new AnimationGraph().AddState("Run", CharacterRig.RunClip());

        SceneObject clone = runtime.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var renderer = clone.GetComponent<SkinnedMeshRenderer>()!;
        Mesh rest = renderer.SharedMesh!;
        // Before any frame has run the drawn mesh equals the rest mesh, which makes the difference
        // asserted after animating meaningful.
        Assert.Equal(rest.Vertices, renderer.DrawMesh!.Vertices);

        // A quarter of the cycle in: the left leg swung from 40° forward back to straight, the hips are up.
        new HeadlessHost(runtime, 0.075f).Run(2);

        Transform leg = clone.Transform.Find(CharacterRig.LegLeft)!;
        // Index 5 is the left leg in the rig's bone order, so reordering the bones breaks this
        // check.
        Assert.Same(leg, renderer.Bones[5]);
        Assert.NotSame(original.Bones[5], renderer.Bones[5]);
        Assert.Equal(0f, VectorMath.Angle(Quaternion.Identity, leg.LocalRotation), 1);
        Assert.Equal(1f, clone.Transform.Find(CharacterRig.Hips)!.LocalPosition.Y, 3);
        Assert.NotEqual(rest.Vertices, renderer.DrawMesh!.Vertices);
        // If the clone still pointed at the template's bones, the template's drawn mesh would have
        // moved as well.
        Assert.Equal(rest.Vertices, original.DrawMesh!.Vertices);
    }
}
