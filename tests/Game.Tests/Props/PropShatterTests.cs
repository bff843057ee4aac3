using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Props;

public sealed class PropShatterTests
{
    /// <summary>Frames for a request's cutting to reach the placement of the first fragment.</summary>
    private const int CuttingFrames = 600;

    /// <summary>Frames that surely place the rest of a request's fragments once the first is out: one a frame at worst.</summary>
    private const int PlacingFrames = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_runner_breaks_a_prop_into_its_own_fragments_runs_on_and_breaks_the_finish_banner_which_sets_off_the_finish_effects(int level)
    {
        var course = new RunnerCourse(level);
        course.StartChase();
        Destructable prop = OnlyProp(course, p => !p._isFinish);
        Destructable banner = course.Level.GetComponentsInChildren<Destructable>().Single(p => p._isFinish);
        Vector3 at = prop.Transform.Position;
        course.RunnerTransform.Position = at - new Vector3(0f, 0f, 2f);

        course.RunUntil(() => prop._isDestroyed, 60);
        Assert.False(banner._isDestroyed);
        AssertReplacedByItsFragments(course, prop);

        // Neither the prop's volume nor its debris holds the runner up.
        Assert.True(course.RunnerTransform.Position.Z > at.Z + 1f, $"runner at {course.RunnerTransform.Position}, prop at {at}");

        SceneObject[] effects = course.Level.GetComponentInChildren<LevelEnd>()!._pfxObjs;
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        course.RunnerTransform.Position = banner.Transform.Position - new Vector3(0f, 0f, 2f);
        course.RunUntil(() => effects.All(e => e.ActiveSelf), 60);
        Assert.True(banner._isDestroyed);
    }

    [Theory]
    [InlineData("Crate")]
    [InlineData("Barrel")]
    [InlineData("Fence")]
    [InlineData("Finish Banner")]
    public void Each_kind_of_prop_is_hidden_and_replaced_by_at_most_the_controllers_fragment_count_of_its_own_on_the_fragment_layer(string kind)
    {
        var course = new RunnerCourse(2);
        course.StartChase();
        Destructable prop = OnlyProp(course, p => p.Name == kind);
        course.RunnerTransform.Position = prop.Transform.Position - new Vector3(0f, 0f, 1.5f);

        course.RunUntil(() => prop._isDestroyed, 60);
        Fragment[] fragments = AssertReplacedByItsFragments(course, prop);

        Assert.All(fragments, f => Assert.Equal(PropShattering.FragmentLayer, f.SceneObject.Layer));
    }

    /// <summary>
    /// A test run cuts as a seeded headless run does: every break is hidden and all its fragments are out by the end of
    /// the frame after it, however long the cutting took on the clock, so the fragments and the random draws they make
    /// fall on the same frames every run.
    /// </summary>
    [Theory]
    [InlineData("Crate")]
    [InlineData("Barrel")]
    [InlineData("Fence")]
    [InlineData("Finish Banner")]
    public void Cut_repeatably_a_prop_is_replaced_by_all_its_fragments_in_the_frame_after_its_break(string kind)
    {
        var course = new RunnerCourse(2);
        course.StartChase();
        Destructable prop = OnlyProp(course, p => p.Name == kind);
        int finishedAt = -1;
        int askedAt = course.Scene.Runtime.Time.FrameCount;
        DestructionController._pInstance!.ExplodeObject(prop.SceneObject, (_, state) =>
        {
            if (state == DestructionController.EExplosionState.FINISHED)
            {
                finishedAt = course.Scene.Runtime.Time.FrameCount;
            }
        });

        course.Scene.Run(1);

        Assert.Equal(askedAt + 1, finishedAt);
        Assert.False(prop.SceneObject.ActiveSelf);
        Assert.InRange(course.Scene.Runtime.FindObjectsOfType<Fragment>().Length, 2, DestructionController._pInstance!._pTargetFragments);
    }

    /// <summary>The first prop that <paramref name="match"/> takes, along the road; every other prop but the finish banner is put away.</summary>
    private static Destructable OnlyProp(RunnerCourse course, Func<Destructable, bool> match)
    {
        Destructable[] props = course.Level.GetComponentsInChildren<Destructable>();
        Destructable prop = props.Where(match).MinBy(p => p.Transform.Position.Z)!;
        foreach (Destructable other in props.Where(p => p != prop && !p._isFinish))
        {
            other.SceneObject.SetActive(false);
        }

        return prop;
    }

    /// <summary>Waits for the broken <paramref name="prop"/> to be hidden and its fragments placed; they show only its materials.</summary>
    private static Fragment[] AssertReplacedByItsFragments(RunnerCourse course, Destructable prop)
    {
        Material?[] materials = [.. prop.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial)];
        course.RunUntil(() => !prop.SceneObject.ActiveSelf, CuttingFrames);
        course.Scene.Run(PlacingFrames);

        Fragment[] fragments = course.Scene.Runtime.FindObjectsOfType<Fragment>();
        Assert.InRange(fragments.Length, 2, DestructionController._pInstance!._pTargetFragments);
        Assert.All(fragments, f => Assert.Contains(f.GetComponent<MeshRenderer>()!.SharedMaterial, materials));
        return fragments;
    }
}
