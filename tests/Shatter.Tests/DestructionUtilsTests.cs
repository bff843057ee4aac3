/*
 * Checks the scene helpers of DestructionUtils on small object trees: switching activity,
 * visibility and colliders, finding a centroid and copying audio settings. xUnit creates a new
 * instance of the class for each test case, so each has its own Runtime and sees no objects of
 * another. Most of the cases turn on what a helper must leave alone: destroyed or null arguments,
 * and inactive children.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

public sealed class DestructionUtilsTests
{
    private readonly Runtime _runtime = new();

    [Fact]
    public void Recursive_activation_sets_every_descendants_own_flag_and_does_nothing_on_a_destroyed_object()
    {
        SceneObject root = _runtime.CreateObject("root");
        SceneObject child = _runtime.CreateObject("child", root.Transform);
        SceneObject grandchild = _runtime.CreateObject("grandchild", child.Transform);
        SceneObject sibling = _runtime.CreateObject("sibling", root.Transform);

        DestructionUtils.SetActiveRecursively(root, false);
        Assert.All(new[] { root, child, grandchild, sibling }, o => Assert.False(o.ActiveSelf));
        // The walk has to pass through objects that are already inactive, or the descendants would
        // stay off.
        DestructionUtils.SetActiveRecursively(root, true);
        Assert.All(new[] { root, child, grandchild, sibling }, o => Assert.True(o.ActiveSelf));

        root.Destroy();
        // Destroying leaves the flags at true, so a call that still reached the root or its child
        // would turn one false.
        DestructionUtils.SetActiveRecursively(root, false);
        DestructionUtils.SetActive(root, false);
        Assert.True(root.ActiveSelf && child.ActiveSelf);
        // A destroyed object counts as inactive even though its own flag still says true.
        Assert.False(DestructionUtils.IsActive(root));
        Assert.False(DestructionUtils.IsActive(null));
    }

    [Fact]
    public void Hiding_and_collider_switches_reach_active_children_only()
    {
        SceneObject root = _runtime.CreateObject("root");
        MeshRenderer shown = _runtime.CreateObject("shown", root.Transform).AddComponent<MeshRenderer>();
        SceneObject inactive = _runtime.CreateObject("inactive", root.Transform);
        MeshRenderer asleep = inactive.AddComponent<MeshRenderer>();
        BoxCollider box = _runtime.CreateObject("box", root.Transform).AddComponent<BoxCollider>();
        BoxCollider asleepBox = inactive.AddComponent<BoxCollider>();
        // Deactivating the object leaves Enabled true on its components, so a true below means
        // that the calls passed them by.
        inactive.SetActive(false);

        DestructionUtils.SetVisible(root, false);
        DestructionUtils.EnableCollider(root, false);

        Assert.Equal((false, true), (shown.Enabled, asleep.Enabled));
        Assert.Equal((false, true), (box.Enabled, asleepBox.Enabled));
    }

    /// <summary>
    /// The strings select the setup in the switch of Centroid and must match its cases; an unknown
    /// one falls through to the object without a renderer.
    /// </summary>
    public static TheoryData<string, Vector3> Centroids => new()
    {
        // Two renderers of different sizes: the mean of their centres, not a size-weighted one.
        { "two renderers", new Vector3(1, 0, 0) },
        { "renderer on an inactive child ignored", new Vector3(4, 0, 0) },
        { "skinned renderer when no mesh renderer", new Vector3(0, 3, 0) },
        { "object position when no renderer", new Vector3(5, 5, 5) },
    };

    [Theory]
    [MemberData(nameof(Centroids))]
    public void Centroid(string setup, Vector3 expected)
    {
        SceneObject obj = _runtime.CreateObject("obj");
        switch (setup)
        {
            case "two renderers":
                AddBox(obj, Vector3.Zero, 1f);
                // The centres lie at x 0 and 2, so the mean is 1; the centre of the joined bounds,
                // −3 to 7, would be 2.
                AddBox(obj, new Vector3(2, 0, 0), 10f);
                break;
            case "renderer on an inactive child ignored":
                AddBox(obj, new Vector3(4, 0, 0), 1f);
                // If it counted, the centre would move to x = (4 + 100) / 2 = 52.
                AddBox(obj, new Vector3(100, 0, 0), 1f).SetActive(false);
                break;
            case "skinned renderer when no mesh renderer":
                SceneObject skin = _runtime.CreateObject("skin", obj.Transform);
                skin.Transform.Position = new Vector3(0, 3, 0);
                // No mesh is set, so the centre falls on the skin's own position and not on the
                // parent's at the origin.
                skin.AddComponent<SkinnedMeshRenderer>();
                break;
            default:
                obj.Transform.Position = new Vector3(5, 5, 5);
                break;
        }

        Assert.Equal(expected, DestructionUtils.GetCentroid(obj));
    }

    [Fact]
    public void Audio_settings_are_copied_between_live_sources_only()
    {
        AudioSource src = _runtime.CreateObject("src").AddComponent<AudioSource>();
        AudioSource dst = _runtime.CreateObject("dst").AddComponent<AudioSource>();
        src.Pitch = 2f;
        src.Loop = true;

        DestructionUtils.CopyAudioSource(src, dst);
        // Pitch changes after the first copy, so the 2 expected below shows that neither the
        // destroyed nor the null source wrote to dst.
        src.Pitch = 0.5f;
        src.SceneObject.Destroy();
        DestructionUtils.CopyAudioSource(src, dst);
        DestructionUtils.CopyAudioSource(null, dst);

        Assert.Equal((2f, true), (dst.Pitch, dst.Loop));
    }

    /// <summary>
    /// Adds a child with a box mesh centred on the given position, and returns it so that a case
    /// can deactivate it.
    /// </summary>
    private SceneObject AddBox(SceneObject parent, Vector3 position, float size)
    {
        SceneObject box = _runtime.CreateObject("box", parent.Transform);
        box.Transform.Position = position;
        box.AddComponent<MeshHolder>().Mesh = MeshKit.Box(new Vector3(size));
        box.AddComponent<MeshRenderer>();
        return box;
    }
}
