using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Props;

[Collection(GameScriptsCollection.Name)]
public sealed class PropShatterTests
{
    /// <summary>Frames a broken prop gets to be cut and placed; the scene's budget is a few milliseconds a frame.</summary>
    private const int ShatterFrames = 60;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_runner_breaks_a_prop_into_its_own_fragments_runs_on_and_breaks_the_finish_banner_which_sets_off_the_finish_effects(int level)
    {
        var course = new RunnerCourse(level);
        course.StartChase();
        Destructable[] props = course.Level.GetComponentsInChildren<Destructable>();
        Destructable prop = props.Where(p => !p._isFinish).MinBy(p => p.Transform.Position.Z)!;
        Destructable banner = props.Single(p => p._isFinish);
        Vector3 at = prop.Transform.Position;
        course.RunnerTransform.Position = at - new Vector3(0f, 0f, 2f);

        RunUntil(course, () => prop._isDestroyed, 60);
        Assert.False(banner._isDestroyed);
        RunUntil(course, () => !prop.SceneObject.ActiveSelf, ShatterFrames);

        // Its neighbours in the group may be in the runner's way too; each broken prop is placed once, as fragments of its own.
        course.Scene.Run(ShatterFrames);
        Destructable[] broken = [.. props.Where(p => p._isDestroyed)];
        Assert.All(broken, p => Assert.False(p.SceneObject.ActiveSelf));
        Fragment[] fragments = course.Scene.Runtime.FindObjectsOfType<Fragment>();
        Assert.InRange(fragments.Length, 2 * broken.Length, DestructionController._pInstance!._pTargetFragments * broken.Length);
        Assert.All(fragments, f => Assert.Contains(f.GetComponent<MeshRenderer>()!.SharedMaterial, broken.SelectMany(Materials)));

        // Neither the prop's volume nor its debris holds the runner up.
        course.Scene.Run(30);
        Assert.True(course.RunnerTransform.Position.Z > at.Z + 2f, $"runner at {course.RunnerTransform.Position}, prop at {at}");

        SceneObject[] effects = course.Level.GetComponentInChildren<LevelEnd>()!._pfxObjs;
        Assert.All(effects, e => Assert.False(e.ActiveSelf));
        course.RunnerTransform.Position = banner.Transform.Position - new Vector3(0f, 0f, 2f);
        RunUntil(course, () => effects.All(e => e.ActiveSelf), 60);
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
        Destructable[] props = course.Level.GetComponentsInChildren<Destructable>();
        Destructable prop = props.First(p => p.Name == kind);
        foreach (Destructable other in props.Where(p => p != prop))
        {
            other.SceneObject.SetActive(false);
        }

        course.RunnerTransform.Position = prop.Transform.Position - new Vector3(0f, 0f, 1.5f);
        course.Scene.Run(ShatterFrames);

        Fragment[] fragments = course.Scene.Runtime.FindObjectsOfType<Fragment>();
        Assert.False(prop.SceneObject.ActiveSelf);
        Assert.InRange(fragments.Length, 2, DestructionController._pInstance!._pTargetFragments);
        Assert.All(fragments, f => Assert.Contains(f.GetComponent<MeshRenderer>()!.SharedMaterial, Materials(prop)));
        Assert.All(fragments, f => Assert.Equal(PropShattering.FragmentLayer, f.SceneObject.Layer));
    }

    private static Material?[] Materials(Destructable prop) =>
        [.. prop.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial).Distinct()];

    private static void RunUntil(RunnerCourse course, Func<bool> done, int most)
    {
        for (int frame = 0; frame < most && !done(); frame++)
        {
            course.Scene.Run(1);
        }

        Assert.True(done(), $"not reached within {most} frames");
    }
}
